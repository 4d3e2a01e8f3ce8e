using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>The ground texture of each level kind of terrain, made once per run.</summary>
public static class GroundTextures
{
    public static Texture For(string ground) => ground switch
    {
        "sand" => ProceduralTextures.Sand(256, 11),
        "snow" => ProceduralTextures.Noise(256, 10, new Rgba(236, 242, 248, 255), new Rgba(200, 212, 226, 255), 41),
        "rock" => ProceduralTextures.Noise(256, 12, new Rgba(70, 62, 60, 255), new Rgba(38, 34, 36, 255), 53),
        "autumn" => ProceduralTextures.Noise(256, 9, new Rgba(156, 118, 52, 255), new Rgba(96, 104, 46, 255), 61),
        _ => ProceduralTextures.Grass(256, 7),
    };
}

using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>The materials one level's scenery shares; made per build so a scene load starts fresh.</summary>
internal sealed class SceneryMaterials
{
    public SceneryMaterials(LevelDefinition level, Material ground, float density = 1f)
    {
        Ground = ground;
        Density = Math.Clamp(density, 0.1f, 1f);
        // Sand on most shores; grey shingle under snow and black sand round a volcano.
        Texture shore = level.Ground switch
        {
            "snow" => ProceduralTextures.Noise(128, 16, new Rgba(150, 152, 158, 255), new Rgba(206, 208, 214, 255), 77),
            "rock" => ProceduralTextures.Noise(128, 16, new Rgba(58, 54, 52, 255), new Rgba(100, 94, 90, 255), 79),
            _ => ProceduralTextures.Sand(),
        };

        // The shore is drawn with the ground's own material (one draw per chunk of island): its
        // vertex colours carry what the sand texture's colour was.
        DetailLevel = GroundTextures.DetailLevel(level.Ground);
        Shore = GroundTextures.Carry(shore, level.Ground == "autumn" ? new Rgba(240, 228, 210, 255) : Rgba.White, DetailLevel);
        Land = GroundTextures.BaseColor(level.Ground);
        Painted = new Material("Painted");
        Lamp = new Material("Lamp") { Lit = false };
        Glass = new Material("Glass") { Color = new Rgba(150, 180, 205, 255), Specular = 0.7f, Shininess = 64f };
        Cloud = new Material("Cloud") { Lit = false };
        Lava = new Material("Lava") { Lit = false, Color = new Rgba(255, 120, 40, 255) };
        Taxiway = new Material("Taxiway") { MainTexture = SceneryTextures.Taxiway() };
        Apron = new Material("Apron") { MainTexture = SceneryTextures.Apron() };
    }

    /// <summary>How much of the small scenery (trees, houses, palms) is built, 0.1 to 1: the graphics preset's scenery density.</summary>
    public float Density { get; }

    /// <summary>The terrain's material, given by the gameplay scene, which swaps its texture per level.</summary>
    public Material Ground { get; }

    /// <summary>The vertex colour of plain shore sand and shallow sea floor over the ground's detail texture.</summary>
    public Rgba Shore { get; }

    /// <summary>The mean grey of the ground's detail texture, which darkens every vertex colour drawn over it by as much.</summary>
    public float DetailLevel { get; }

    /// <summary>The vertex colour of plain land over the ground's detail texture: the level's ground colour.</summary>
    public Rgba Land { get; }

    /// <summary>Vertex colours only: buildings, trees, poles.</summary>
    public Material Painted { get; }

    /// <summary>Unlit: lights that glow whatever the sun does.</summary>
    public Material Lamp { get; }

    public Material Glass { get; }

    public Material Cloud { get; }

    public Material Lava { get; }

    public Material Taxiway { get; }

    public Material Apron { get; }
}

using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Gameplay;

/// <summary>One level's description: where the plane starts, the level's look, its briefing and kind.</summary>
public sealed class LevelDataSO
{
    public Vector3 planeSpawnPos;
    public float planeInitialThrottle;
    public float planeInitialSpeed;
    public Material? materialToChange;
    public Texture? texture;
    public SkyMaterial? skybox;
    public Rgba directionLightColor = Rgba.White;
    public Rgba fogColor = Rgba.White;
    public string objectiveText = string.Empty;
    public Sprite? objImage;
    public LevelType levelType;
}

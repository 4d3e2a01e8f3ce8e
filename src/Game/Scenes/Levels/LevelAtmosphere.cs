using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The parts of a level's look that its description does not carry: fog density, ambient light
/// and the sea's colour. Applied when the level's scenery is switched on.
/// </summary>
internal sealed class LevelAtmosphere : Component
{
    public LevelDefinition? Level { get; set; }

    public SeaSurfaces? Sea { get; set; }

    protected override void OnEnabled()
    {
        if (Level == null)
        {
            return;
        }

        SceneLook look = SceneLook.Current;
        look.FogMode = FogMode.ExponentialSquared;
        look.FogDensity = Level.FogDensity;
        look.AmbientColor = Level.Ambient;
        Sea?.SetColor(Level.SeaColor);
    }
}

/*
 * Copies a level's spawn, light, fog colour and objective values into a new LevelDataSO, building
 * its sky on the way; fog density, ambient light and sea colour are absent because LevelAtmosphere
 * applies them from the definition.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Scenes;

/// <summary>Turns a level file into the level description the controller reads.</summary>
internal static class LevelDataFactory
{
    /// <summary>
    /// The ground material is passed through untouched, with the level's texture stored beside it.
    /// </summary>
    public static LevelDataSO Create(LevelDefinition level, Material groundMaterial)
    {
        var sky = new SkyMaterial("Sky " + level.Number)
        {
            TopColor = level.SkyTop,
            HorizonColor = level.SkyHorizon,
            BottomColor = level.SkyBottom,
        };
        // The level number forms the picture's path: level 3 gives "briefing/level3.png".
        return new LevelDataSO
        {
            planeSpawnPos = level.PlaneSpawnPos,
            planeInitialThrottle = level.PlaneInitialThrottle,
            planeInitialSpeed = level.PlaneInitialSpeed,
            materialToChange = groundMaterial,
            texture = GroundTextures.For(level.Ground),
            skybox = sky,
            directionLightColor = level.LightColor,
            fogColor = level.FogColor,
            objectiveText = level.ObjectiveText,
            objImage = new SkyRoute.Engine.UI.Sprite("briefing/level" + level.Number + ".png"),
            levelType = level.LevelType,
        };
    }
}

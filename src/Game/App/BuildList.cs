using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Startup;

/// <summary>The game's scenes by build index: 0 splash, 1 "MainMenu", 2 gameplay.</summary>
public static class BuildList
{
    public const int Splash = 0;
    public const int MainMenu = 1;
    public const int Gameplay = 2;

    /// <summary>The menu scene's name: the splash loads it by name, gameplay by index, so the two must agree.</summary>
    public const string MainMenuName = MenuScene.Name;

    /// <summary>Puts every scene the game has into the world's build list.</summary>
    public static void Register(SceneList scenes)
    {
        scenes.Register(Splash, SplashScene.Name, SplashScene.Build);
        scenes.Register(MainMenu, MenuScene.Name, MenuScene.Build);
        scenes.RegisterStaged(Gameplay, GameplayScene.Name, GameplayScene.Stages);
    }
}

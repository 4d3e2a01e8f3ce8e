using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Menu;

namespace SkyRoute.Game.Scenes;

/// <summary>Lays out the menu scene: a camera for the backdrop and the level and plane chooser.</summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        var camera = new SceneObject("Menu camera").AddComponent<Camera>();
        camera.BackgroundColor = new Rgba(16, 42, 74, 255);
        FlightPicker.Build();
        new SceneObject("Analytics events").AddComponent<Analytics.AnalyticsEvents>();
        StartupObjects.Build();
        Ads.AdsObjects.Create();
    }
}

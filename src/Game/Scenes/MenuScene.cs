/*
 * Assembles the menu around one MainMenu component that is created first and attached last. The
 * backdrop is built before it to supply cameras and plane models; the screen, panel and dialog
 * builders then each receive the component along with the canvas. The startup objects, focus
 * layers and optional autopilot complete the scene.
 */
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Lays out the menu scene from content: the 3D backdrop with the planes on their stand, the
/// menu canvas with every screen and panel, and the controller with all its references.
/// </summary>
public static class MenuScene
{
    public const string Name = "MainMenu";

    public static void Build()
    {
        GameContent content = GameContent.Current;
        MenuContent menuContent = MenuContent.Current;
        MenuBackdrop.Result backdrop = MenuBackdrop.Build(content);

        var menu = new MainMenu
        {
            economyDataSO = content.Economy,
            gameDataSO = content.GameData,
            mainCamera = backdrop.MainCamera,
            loadingCamera = backdrop.LoadingCamera,
            PlaneModels = backdrop.PlaneModels,
            moreGamesUrl = menuContent.MoreGamesUrl,
            rateUsUrl = menuContent.RateUsUrl,
        };

        var canvas = new SceneObject("MenuCanvas");
        // Shared by the main screen, plane screen and store builders to gather their coin labels.
        var coins = new List<TextLabel>(3);
        MenuScreens.BuildMain(canvas.Node, menu, coins, menuContent);
        MenuScreens.BuildMode(canvas.Node, menu, menuContent);
        MenuScreens.BuildLevel(canvas.Node, menu, content);
        MenuScreens.BuildPlane(canvas.Node, menu, content, coins);
        RewardPanelsBuilder.Build(canvas.Node, menu);
        MenuStorePanel.Build(canvas.Node, menu, content.Economy, coins);
        Panel settings = GameSettingsPanel.Create().Build(menu.SettingBackBtn);
        // The panel is built without a parent, so it has to be hung on the canvas here; it keeps
        // its local placement.
        settings.Node.SetParent(canvas.Node, keepWorldPose: false);
        menu.settingCanvas = settings;
        MenuDialogs.BuildQuit(canvas.Node, menu);
        MenuDialogs.BuildLoading(canvas.Node, menu, backdrop, content);
        // Copied once the three builders given the list have run; a label added later would not
        // reach the menu.
        menu.economyTexts = coins.ToArray();

        new SceneObject("Analytics events").AddComponent<Analytics.AnalyticsEvents>();
        StartupObjects.Build();

        var controller = new SceneObject("MainMenu");
        // Attached after the builders, so the references are in place when the component joins the
        // scene.
        controller.AddComponent(menu);
        FocusLayers.ForMenu(menu);
        if (App.Autopilot)
        {
            MenuAutopilot.Ensure();
        }
    }
}

using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Which panels of a scene the keyboard and gamepad focus moves on, where it opens on each (the
/// panel's primary action) and which button back presses; and which panels are modal, owning
/// the input while they are up. Called once a scene's panels are built.
/// </summary>
internal static class FocusLayers
{
    /// <summary>The scene's focus navigator, with the player's menu keys.</summary>
    public static FocusNavigator CreateNavigator()
    {
        var navigator = new SceneObject("Focus navigator").AddComponent<FocusNavigator>();
        KeyBindings.Apply(navigator.Keys);
        return navigator;
    }

    public static void ForMenu(MainMenu menu)
    {
        Layer(menu.mainMenuCanvas, "PlayButton", "QuitButton");
        Layer(menu.modeSelectionCanvas, null, "ModeBackButton").PrimaryPicker = Numbered(menu.modeSelectionCanvas, "ModeButton", () => menu.selectedModeNumber);
        Layer(menu.levelSelectionCanvas, null, "LevelBackButton").PrimaryPicker = Numbered(menu.levelSelectionCanvas, "LevelButton", () => menu.selectedLevelNumber);
        Layer(menu.playerSelectionCanvas, null, "PlaneBackButton").PrimaryPicker = Numbered(menu.playerSelectionCanvas, "PlaneButton", () => menu.selectedPlayerNumber);
        Layer(menu.storeCanvas, null, "StoreBackButton");
        FocusLayer spin = Layer(menu.dailySpinCanvas, "SpinNowButton", "DailySpinBackButton");
        Button? ok = Find<Button>(menu.dailySpinCanvas, "PrizeOkButton");
        Button? spinNow = spin.Primary as Button;
        spin.PrimaryPicker = () => ok is { IsReachable: true } ? ok : spinNow;
        Layer(menu.timeRewardCanvas, null, "TimeRewardBackButton");
        Layer(menu.dailyRewardCanvas, null, "DailyRewardBackButton");
        FocusLayer quit = Layer(menu.quitCanvas, "QuitNoButton", "QuitNoButton");
        quit.GetComponent<Panel>()!.Modal = true;
        if (menu.loadingScreen?.GetComponent<Panel>() is { } loading)
        {
            loading.Modal = true;
        }
    }

    public static void ForGameplay(GameManager gm)
    {
        Modal(Layer(gm.objectiveCanvas, "Play", null));
        Modal(Layer(gm.pauseCanvas, "Resume", "Resume"));
        Modal(Layer(gm.levelCompleteCanvas, "Next", null));
        Modal(Layer(gm.levelFailedCanvas, "Restart", null));
        if (gm.congratulationCanvas != null)
        {
            gm.congratulationCanvas.Modal = true;
        }
    }

    /// <summary>The settings panel, shared by the menu and gameplay: opens on its first control, back on BACK.</summary>
    public static FocusLayer ForSettings(Panel settings, bool modal) => Modal(Layer(settings, null, "Back"), modal);

    /// <summary>Makes <paramref name="panel"/> a focus layer opening on <paramref name="primary"/>, back on <paramref name="back"/> (names of its buttons).</summary>
    public static FocusLayer Layer(Panel? panel, string? primary, string? back)
    {
        ArgumentNullException.ThrowIfNull(panel);
        FocusLayer layer = panel.SceneObject.GetComponent<FocusLayer>() ?? panel.SceneObject.AddComponent<FocusLayer>();
        if (primary != null)
        {
            layer.Primary = Find<UiControl>(panel, primary) ?? throw new InvalidOperationException(panel.SceneObject.Name + " has no control " + primary);
        }

        if (back != null)
        {
            layer.Back = Find<Button>(panel, back) ?? throw new InvalidOperationException(panel.SceneObject.Name + " has no button " + back);
        }

        return layer;
    }

    private static FocusLayer Modal(FocusLayer layer, bool modal = true)
    {
        layer.GetComponent<Panel>()!.Modal = modal;
        return layer;
    }

    /// <summary>Picks the button named <paramref name="prefix"/> + the number <paramref name="number"/> gives (the selected one).</summary>
    private static Func<UiControl?> Numbered(Panel? panel, string prefix, Func<int> number)
    {
        var buttons = new List<Button?>();
        for (int n = 1; n < 64; n++)
        {
            Button? b = Find<Button>(panel, prefix + n);
            if (b == null && n > 1)
            {
                break;
            }

            buttons.Add(b);
        }

        return () =>
        {
            int i = number() - 1;
            return i >= 0 && i < buttons.Count ? buttons[i] : null;
        };
    }

    private static T? Find<T>(Panel? panel, string name)
        where T : Component => panel == null ? null : Find<T>(panel.Node, name);

    private static T? Find<T>(Node node, string name)
        where T : Component
    {
        if (node.SceneObject.Name == name && node.SceneObject.GetComponent<T>() is { } found)
        {
            return found;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Find<T>(node.GetChild(i), name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}

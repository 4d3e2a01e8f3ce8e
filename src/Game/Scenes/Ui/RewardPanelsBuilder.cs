using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Menu;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The menu's three reward panels: daily spin, daily reward (both hidden, shown by their main-menu
/// buttons) and timed rewards (an inactive object, activated by its button). Each has a title and
/// a back button to the main menu.
/// </summary>
public static class RewardPanelsBuilder
{
    /// <summary>Creates the three panels on the menu canvas and returns them.</summary>
    public static (Panel DailySpin, Panel DailyReward, Panel TimeReward) Build(Node canvas, MainMenu menu)
    {
        Panel spin = MenuUi.Panel(canvas, "Daily spin panel", sortOrder: 20, shown: false);
        Card(spin, "DAILY SPIN", "DailySpinBackButton", () => Back(menu, spin, deactivate: false));

        Panel daily = MenuUi.Panel(canvas, "Daily reward panel", sortOrder: 20, shown: false);
        Card(daily, "DAILY REWARD", "DailyRewardBackButton", () => Back(menu, daily, deactivate: false));

        Panel timed = MenuUi.Panel(canvas, "Timed reward panel", sortOrder: 20, shown: true, active: false);
        Card(timed, "TIMED REWARDS", "TimeRewardBackButton", () => Back(menu, timed, deactivate: true));

        menu.dailySpinCanvas = spin;
        menu.dailyRewardCanvas = daily;
        menu.timeRewardCanvas = timed;
        return (spin, daily, timed);
    }

    private static void Card(Panel panel, string title, string backName, Action back)
    {
        Backdrop(panel.Node, MenuUi.Veil);
        Image card = UiFactory.Image(panel.Node, "Card", Centre, Vector2.Zero, new Vector2(1300f, 820f), CardColor, ImageShape.RoundedRectangle, 30f);
        Label(card.Node, "Title", TopCentre, new Vector2(0f, -30f), new Vector2(1100f, 90f), title, 64f, bold: true, color: Accent);
        Button(card.Node, backName, BottomCentre, new Vector2(0f, 40f), new Vector2(340f, 100f), "BACK", back, ButtonColor, 40f);
    }

    private static void Back(MainMenu menu, Panel panel, bool deactivate)
    {
        if (deactivate)
        {
            panel.SceneObject.SetActive(false);
        }
        else
        {
            panel.Enabled = false;
        }

        if (menu.mainMenuCanvas != null)
        {
            menu.mainMenuCanvas.Enabled = true;
        }

        menu.mainCamera?.SetActive(true);
    }
}

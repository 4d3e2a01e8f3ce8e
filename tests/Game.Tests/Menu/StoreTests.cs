/*
 * Checks how coins, plane purchases and the store's unlock items change the economy, the settings
 * and the menu's labels and padlocks, mostly through presses on the loaded menu. A test prepares
 * coins, settings or content first, then loads the scene, opens a page and presses its buttons.
 * Results are read both from the data and from what the player sees, since the two are kept
 * separately. Tests of lasting effects call Restart, which reloads content and saves, and then
 * work with the new menu it returns. Caption and Part reach into a store item's child nodes for
 * the checks on its text and padlock.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>Coins, purchases and the store, pressed through the pointer on the real menu scene.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Plane 5 costs 2000, as 5000 - 3000 shows. The other two rows sit on the edge: 2000 coins are
    /// just enough and 1999 are one too few.
    /// </summary>
    [Theory]
    [InlineData(5000, 3000, false)]
    [InlineData(2000, 0, false)] // exactly enough: 0 left
    [InlineData(1999, 1999, true)] // not enough: nothing happens
    public void BuyingPlaneFive_PaysAndHidesOnlyItsLock_AndSurvivesARestart(int coins, int left, bool stillLocked)
    {
        using var rig = new MenuRig();
        // Coins and unlocked levels are set before Load so that the menu starts from them. Without
        // the three unlocked levels, LevelButton3 below would still be locked.
        rig.Content.Economy.totalEconomy = coins;
        rig.Set(SettingsKeys.UnlockedLevels, 3);
        MainMenu menu = rig.Load();
        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        rig.Click("LevelButton3");
        rig.Click("PlaneButton5");
        if (stillLocked)
        {
            // Too few coins: BUY says why and takes no press, and the coin video is offered.
            Assert.False(PointerClicks.IsInteractable(rig.Host, "PlaneBuyButton"));
            Assert.Equal("Not enough coins", rig.Host.World.FindByName("Reason")!.GetComponent<SkyRoute.Engine.UI.TextLabel>()!.Text);
            // Offered, but with no ad layer in this rig there is no video to show: drawn unavailable.
            Assert.True(rig.IsShown("PlaneCoinVideoButton"));
            Assert.False(PointerClicks.IsInteractable(rig.Host, "PlaneCoinVideoButton"));
        }
        else
        {
            // With enough coins the video offer must be absent, so it is checked before the
            // purchase changes the balance.
            Assert.False(rig.IsShown("PlaneCoinVideoButton"));
            rig.Click("PlaneBuyButton");
            // The ownership text is the last child of the plane's card. Inactive objects are
            // searched too, so the check does not depend on that card being shown.
            Assert.Equal("✓ Owned", rig.Host.World.FindByName("Spec 5", includeInactive: true)!.Node.GetChild(rig.Host.World.FindByName("Spec 5", includeInactive: true)!.Node.ChildCount - 1).SceneObject.GetComponent<SkyRoute.Engine.UI.TextLabel>()!.Text);
        }

        Assert.Equal(left, rig.Content.Economy.totalEconomy);
        Assert.All(menu.economyTexts, t => Assert.Equal(SkyRoute.Game.Data.CoinText.Format(left), t.Text));
        // Plane 5 has index 4 in the lock array and index 1 among the passenger buttons, because
        // the passenger planes start at number 4.
        Assert.Equal(stillLocked, rig.Content.Economy.planeIsLocked[4]);
        Assert.Equal(stillLocked, MenuRig.LockShown(menu.PassengerPlaneBtnsArray[1]));
        // These neighbours must keep their padlocks in every row, which shows that a purchase
        // opens one plane only.
        Assert.True(MenuRig.LockShown(menu.PassengerPlaneBtnsArray[2]));
        Assert.True(MenuRig.LockShown(menu.GeneralPlaneBtnsArray[1]));
        Assert.True(MenuRig.LockShown(menu.GeneralPlaneBtnsArray[2]));
        Assert.Equal(stillLocked ? 0 : 5, rig.Get(SettingsKeys.SelectedPlayer)); // a locked plane is never stored
        // The way onward depends on owning the selected plane, so the Next button appears only
        // after a purchase.
        Assert.Equal(!stillLocked, rig.IsShown("PlaneNextButton"));

        // The old menu went with its host, so the variable must take the new one before labels and
        // locks are read again.
        menu = rig.Restart();
        Assert.Equal(left, rig.Content.Economy.totalEconomy);
        Assert.All(menu.economyTexts, t => Assert.Equal(SkyRoute.Game.Data.CoinText.Format(left), t.Text));
        Assert.Equal(stillLocked, MenuRig.LockShown(menu.PassengerPlaneBtnsArray[1]));
    }

    [Fact]
    public void MoreCoins_AddsAHundredAndSaves()
    {
        using var rig = new MenuRig();
        var lines = new List<string>();
        // Kept in a variable so that the same delegate can be removed in the finally block.
        // Log.Written is static, and a handler left on it would go on collecting lines from later
        // tests.
        Action<LogLevel, string> listen = (_, m) => lines.Add(m);
        Log.Written += listen;
        try
        {
            MainMenu menu = rig.Load();
            MainMenu.Instance!.MoreCoins();

            // A fresh economy holds 1000 coins, so one call brings it to 1100.
            Assert.Equal("1100", menu.economyTexts[0].Text);
            Assert.Contains("More Coins", lines);
            // Loading into a separate object shows that the new balance reached the file without a
            // restart. The lock array has one place for each of the six planes.
            var saved = new EconomyData { planeIsLocked = new bool[6] };
            Assert.True(EconomySaveFile.LoadNow(saved));
            Assert.Equal(1100, saved.totalEconomy);
        }
        finally
        {
            Log.Written -= listen;
        }
    }

    /// <summary>
    /// The totals include the 1000 starting coins, so pack 1 adds 500 and pack 4 adds 6000.
    /// </summary>
    [Theory]
    [InlineData(1, 1500)]
    [InlineData(4, 7000)]
    public void CoinPack_AddsItsAmount(int pack, int total)
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("StoreButton");
        rig.Click("CoinPackButton" + pack);

        Assert.Equal(total, rig.Content.Economy.totalEconomy);
        // The last coin label is read here, while other tests read the first, so a label that
        // missed the update would be noticed at either end.
        Assert.Equal(SkyRoute.Game.Data.CoinText.Format(total), menu.economyTexts[^1].Text);
    }

    [Fact]
    public void Tabs_SwitchPagesAndTints()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("StoreButton");
        Store store = rig.Menu.storeCanvas!.GetComponent<Store>()!;
        Assert.True(rig.IsShown("CoinPackButton1"));

        rig.Click("UnlockTabButton");
        Assert.False(store.coinsItem!.ActiveSelf);
        Assert.True(store.inAppItems!.ActiveSelf);
        // The open tab takes the selected colour and the other must go back to normal. Both are
        // checked in each direction, because one tint alone would not show that the old tab was
        // released.
        Assert.Equal(store.selectedColor, store.inAppItemsBtn!.Color);
        Assert.Equal(store.normalColor, store.coinItemBtn!.Color);
        Assert.False(TestSupport.PointerClicks.IsInteractable(rig.Host, "RemoveAdsButton"));

        rig.Click("CoinTabButton");
        Assert.True(store.coinsItem.ActiveSelf);
        Assert.Equal(store.selectedColor, store.coinItemBtn.Color);
        Assert.Equal(store.normalColor, store.inAppItemsBtn.Color);
    }

    [Fact]
    public void UnlockEverything_UnlocksEveryPlaneSavedAndEveryLevelKept()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("StoreButton");
        rig.Click("UnlockTabButton");
        rig.Click("UnlockEverythingButton");

        Assert.All(rig.Content.Economy.planeIsLocked, Assert.False);
        Assert.All(menu.levelBtnsArray, b => Assert.False(MenuRig.LockShown(b)));
        Assert.All(menu.GeneralPlaneBtnsArray, b => Assert.False(MenuRig.LockShown(b)));
        Assert.All(menu.PassengerPlaneBtnsArray, b => Assert.False(MenuRig.LockShown(b)));
        // The level setting holds a count, so full unlocking means the number of levels. Planes
        // are kept in the economy save instead, and the restart below has to bring back both.
        Assert.Equal(rig.Content.Levels.Length, rig.Get(SettingsKeys.UnlockedLevels));

        menu = rig.Restart();
        Assert.All(rig.Content.Economy.planeIsLocked, Assert.False);
        Assert.Equal(rig.Content.Levels.Length, menu.unlockedLevels);
    }

    [Fact]
    public void UnlockLevels_WithFourOfTen_RemovesAllTenLocks()
    {
        // The level list is stretched to ten by repeating shipped levels, so that there are still
        // locks to remove beyond the fourth.
        using var rig = new MenuRig(MenuRig.WithLevels(10));
        rig.Set(SettingsKeys.UnlockedLevels, 4);
        MainMenu menu = rig.Load();
        // Four unlocked levels cover indexes 0 to 3, which makes index 4 the first button with a
        // padlock.
        Assert.True(MenuRig.LockShown(menu.levelBtnsArray[4]));
        rig.Click("StoreButton");
        rig.Click("UnlockTabButton");
        rig.Click("UnlockLevelsButton");

        Assert.Equal(10, menu.unlockedLevels);
        Assert.All(menu.levelBtnsArray, b => Assert.False(MenuRig.LockShown(b)));
        // Buying the levels must not open planes, so one locked plane is checked as a control.
        Assert.True(rig.Content.Economy.planeIsLocked[1]);
    }
    [Fact]
    public void UnlockItems_SayUnlockedAndTakeNoPress_OnceNothingIsLeftForThem()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("StoreButton");
        rig.Click("UnlockTabButton");
        Assert.Equal(StoreUnlockItems.UnlockText, Caption(rig, "UnlockLevelsButton"));
        Assert.True(PointerClicks.IsInteractable(rig.Host, "UnlockLevelsButton"));

        rig.Click("UnlockLevelsButton");
        Assert.Equal(StoreUnlockItems.DoneText, Caption(rig, "UnlockLevelsButton"));
        // Only the item that was used up loses its padlock. Planes are still locked, so that item
        // and the one for everything must go on taking presses.
        Assert.False(Part(rig, "UnlockLevelsButton", "Padlock").SceneObject.ActiveSelf, "a padlock still shows on what is open");
        Assert.True(Part(rig, "UnlockPlanesButton", "Padlock").SceneObject.ActiveSelf);
        Assert.False(PointerClicks.IsInteractable(rig.Host, "UnlockLevelsButton"));
        Assert.True(PointerClicks.IsInteractable(rig.Host, "UnlockPlanesButton"));
        Assert.True(PointerClicks.IsInteractable(rig.Host, "UnlockEverythingButton"));

        rig.Click("UnlockPlanesButton");
        Assert.False(PointerClicks.IsInteractable(rig.Host, "UnlockPlanesButton"));
        // "Everything" is never pressed here. It is done because levels and planes were both
        // unlocked separately, so its state must follow what is left and not its own purchase.
        Assert.False(PointerClicks.IsInteractable(rig.Host, "UnlockEverythingButton"));
        Assert.Equal(StoreUnlockItems.DoneText, Caption(rig, "UnlockEverythingButton"));

        // A later visit (after a restart) finds them done too.
        rig.Restart();
        rig.Click("StoreButton");
        rig.Click("UnlockTabButton");
        Assert.False(PointerClicks.IsInteractable(rig.Host, "UnlockLevelsButton"));
        Assert.False(PointerClicks.IsInteractable(rig.Host, "UnlockPlanesButton"));
    }

    [Fact]
    public void UnlockPlanes_CountsPlanesWonElsewhere_WhenThePageShows()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("StoreButton");
        rig.Click("UnlockTabButton");
        Assert.True(PointerClicks.IsInteractable(rig.Host, "UnlockPlanesButton"));
        rig.Click("CoinTabButton");

        // The last locked planes come from the wheel or the timed rewards meanwhile.
        Array.Fill(rig.Content.Economy.planeIsLocked, false);
        // The locks changed in the data while the other tab was open, with no press to announce
        // it. Showing the page again must therefore work out the item states anew.
        rig.Click("UnlockTabButton");
        Assert.False(PointerClicks.IsInteractable(rig.Host, "UnlockPlanesButton"));
        Assert.Equal(StoreUnlockItems.DoneText, Caption(rig, "UnlockPlanesButton"));
        // The levels were not touched, so their item stays available and shows that each item is
        // judged by its own goods.
        Assert.True(PointerClicks.IsInteractable(rig.Host, "UnlockLevelsButton"));
    }

    /// <summary>The caption on the item's pill ("UNLOCK", "UNLOCKED").</summary>
    private static string Caption(MenuRig rig, string item) =>
        Part(rig, item, "Get").GetChild(0).SceneObject.GetComponent<SkyRoute.Engine.UI.TextLabel>()!.Text;

    /// <summary>
    /// Looks only at the item's direct children and returns the first with that name. A missing
    /// part throws with both names, so a renamed node fails with a clear message instead of a null
    /// reference.
    /// </summary>
    private static Node Part(MenuRig rig, string item, string part)
    {
        Node node = PointerClicks.Find(rig.Host, item).Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            if (node.GetChild(i).SceneObject.Name == part)
            {
                return node.GetChild(i);
            }
        }

        throw new InvalidOperationException(item + " has no " + part);
    }
}

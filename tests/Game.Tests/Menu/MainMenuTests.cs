/*
 * Drives the main menu scene through its screens, from main menu to mode, level and plane
 * selection and on to loading, and checks what is selected, shown and stored at each stop. Tests
 * write stored settings before Load, because the menu takes its starting selection from them, and
 * then click or press keys and step the host. Modes, levels and planes are numbered from 1 while
 * the arrays holding their buttons and models start at 0, hence the many "- 1" indexes. Some tests
 * call the menu's methods directly to pass values that no button offers.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>The menu's selection, screens and restore, driven through the pointer on the real scene.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// Sizes compared exactly, per axis. An unselected mode has size zero, while an unselected
    /// level keeps LevelNormal and grows to about 1.1 times that when selected: 330 becomes 362.89
    /// and 682 becomes 749.9781.
    /// </summary>
    private static readonly Vector2 ModeSelected = new(28.9f, 60.3f);
    private static readonly Vector2 PlaneSelected = new(25.9f, 30.3f);
    private static readonly Vector2 LevelSelected = new(362.89f, 749.9781f);
    private static readonly Vector2 LevelNormal = new(330f, 682f);

    /// <summary>
    /// A link button without a link stays visible but cannot be pressed, and its "reason" child
    /// carries the text that explains it.
    /// </summary>
    [Theory]
    [InlineData("MoreGamesButton")]
    [InlineData("RateUsButton")]
    public void LinkButtons_WithNoLinkShipped_AreGreyedAndSayWhy(string name)
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Host.RunFrame();
        Assert.True(rig.IsShown(name));
        Assert.False(PointerClicks.IsInteractable(rig.Host, name));
        Button button = PointerClicks.Find<Button>(rig.Host, name);
        Assert.Equal(SkyRoute.Game.Scenes.UiFactory.UnavailableFace, button.TargetImage!.Color);
        Assert.Equal(SkyRoute.Game.Scenes.MenuScreens.NoLink, button.Node.Find("reason")!.SceneObject.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void FreshInstall_ModeOnePlaneFourOneLevel_CoinsFromTheAsset()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();

        Assert.True(menu.mainMenuCanvas!.Enabled);
        Assert.True(menu.mainCamera!.ActiveSelf);
        // The order is mode, level, plane, unlocked levels. Plane 4 is the first of the passenger
        // row, which is why the checks below look at index 0 of that row's buttons but at index 3
        // of the models.
        Assert.Equal((1, 1, 4, 1), (menu.selectedModeNumber, menu.selectedLevelNumber, menu.selectedPlayerNumber, menu.unlockedLevels));
        Assert.Equal(ModeSelected, menu.modeBtnsArray[0].SizeDelta);
        Assert.True(menu.modeBtnsArray[0].Node.GetChild(1).SceneObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, menu.modeBtnsArray[1].SizeDelta);
        Assert.Equal(PlaneSelected, menu.PassengerPlaneBtnsArray[0].SizeDelta);
        Assert.True(menu.PlaneModels[3].ActiveSelf);
        Assert.False(menu.PlaneModels[0].ActiveSelf);
        Assert.False(MenuRig.LockShown(menu.levelBtnsArray[0]));
        // With one level unlocked, index 0 is open and index 1 is the first to show a lock.
        Assert.True(MenuRig.LockShown(menu.levelBtnsArray[1]));
        Assert.All(menu.economyTexts, t => Assert.Equal("1000", t.Text));
        // Loading the menu is enough to write the save file; nothing has been clicked yet.
        Assert.True(File.Exists(rig.Data.SavePath));
        Assert.Empty(rig.Data.Errors);
    }

    /// <summary>
    /// The level decides which row of planes may fly it, and a stored plane from the other row is
    /// replaced by the first plane of the right one. Level 1 with plane 5 gives plane 1, level 3
    /// with plane 2 gives plane 4, and level 3 with plane 6 changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1, true)] // General level: a Passenger plane gives way to plane 1
    [InlineData(3, 2, 4, false)] // Passenger level: a General plane gives way to plane 4
    [InlineData(3, 6, 6, false)] // already in the row: kept
    public void ChoosingALevel_ForcesThePlaneIntoTheLevelsRow(int level, int plane, int expected, bool generalRow)
    {
        using var rig = new MenuRig();
        // Level 3 is locked on a fresh install, and clicking a locked level does nothing, so the
        // levels are opened first.
        rig.Set(SettingsKeys.UnlockedLevels, 7);
        rig.Set(SettingsKeys.SelectedPlayer, plane);
        MainMenu menu = rig.Load();

        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        Assert.True(menu.levelSelectionCanvas!.Enabled);
        rig.Click("LevelButton" + level);

        Assert.True(menu.playerSelectionCanvas!.Enabled);
        Assert.False(menu.levelSelectionCanvas.Enabled);
        Assert.Equal(expected, menu.selectedPlayerNumber);
        // The replacement must reach the stored settings as well as the menu's own field, or the
        // two would disagree after a reload.
        Assert.Equal(expected, rig.Get(SettingsKeys.SelectedPlayer));
        Assert.Equal(level, rig.Get(SettingsKeys.SelectedLevel));
        Assert.Equal(generalRow, menu.generalPlaneBtns!.ActiveSelf);
        Assert.Equal(!generalRow, menu.passengerPlaneBtns!.ActiveSelf);
        Assert.True(menu.PlaneModels[expected - 1].ActiveSelf);
        Assert.Equal(LevelSelected, menu.levelBtnsArray[level - 1].SizeDelta);
        bool owned = !rig.Content.Economy.planeIsLocked[expected - 1];
        Assert.Equal(owned, rig.IsShown("PlaneNextButton")); // a locked plane offers BUY instead
        Assert.Equal(!owned, rig.IsShown("PlaneBuyButton"));
    }

    /// <summary>
    /// A fresh install has one level unlocked, so level 2 is locked: the click must leave the
    /// screen, the selected number and the button's size as they were.
    /// </summary>
    [Fact]
    public void LockedLevel_DoesNothing()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        rig.Click("LevelButton2");

        Assert.True(menu.levelSelectionCanvas!.Enabled);
        Assert.Equal(1, menu.selectedLevelNumber);
        Assert.Equal(LevelNormal, menu.levelBtnsArray[1].SizeDelta);
    }

    [Fact]
    public void ComingSoonMode_StaysOnTheModeScreen()
    {
        // The content is set statically and has to be in place before the rig loads the menu; the
        // finally clears it so that later tests do not see the third mode.
        MenuContent.Use(WithComingSoonMode());
        try
        {
            using var rig = new MenuRig();
            MainMenu menu = rig.Load();
            rig.Click("PlayButton");
            rig.Click("ModeButton3");

            Assert.True(menu.modeSelectionCanvas!.Enabled);
            Assert.Equal(1, menu.selectedModeNumber);

            // The argument is a mode number, a dash and the coming-soon flag, and the flag is read
            // whatever its letter case: "1-fALSE" opens the levels, while "3-TRUE" leaves mode 1
            // selected.
            menu.SelectMode("1-fALSE");
            Assert.True(menu.levelSelectionCanvas!.Enabled);
            menu.SelectMode("3-TRUE");
            Assert.Equal(1, menu.selectedModeNumber);
        }
        finally
        {
            MenuContent.Use(null);
        }
    }

    /// <summary>The shipped modes and a third one still to come.</summary>
    internal static MenuContent WithComingSoonMode()
    {
        MenuContent shipped = MenuContent.Load();
        // Builds a separate content object and copies the shipped modes into it, so the loaded one
        // is not changed. The added mode comes last, which makes it the one behind ModeButton3.
        return new MenuContent
        {
            Modes = [.. shipped.Modes, new MenuMode("Aerobatics", "Loops and rolls.", ComingSoon: true)],
            MoreGamesUrl = shipped.MoreGamesUrl,
            RateUsUrl = shipped.RateUsUrl,
        };
    }

    /// <summary>
    /// Clicking a locked plane only previews it: the model, the price and BUY appear, but the
    /// stored plane stays at 4. BACK then returns the selection to that stored plane, so an unpaid
    /// plane is not carried along.
    /// </summary>
    [Fact]
    public void LockedPlane_ShowsPriceAndBuy_BackRestoresTheStoredPlane()
    {
        using var rig = new MenuRig();
        rig.Set(SettingsKeys.UnlockedLevels, 3);
        MainMenu menu = rig.Load();
        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        rig.Click("LevelButton3");
        rig.Click("PlaneButton5");

        Assert.True(rig.IsShown("PlaneBuyButton"));
        Assert.False(rig.IsShown("PlaneNextButton"));
        Assert.Equal("2000", menu.planePriceText!.Text);
        Assert.NotEqual(5, rig.Get(SettingsKeys.SelectedPlayer));
        Assert.True(menu.PlaneModels[4].ActiveSelf);

        rig.Click("PlaneBackButton");
        Assert.Equal(4, menu.selectedPlayerNumber);
        Assert.True(menu.levelSelectionCanvas!.Enabled);
    }

    /// <summary>
    /// The rows fit level / levels, less 0.1 early in the list and plus 0.1 later: 3/10 gives 0.2,
    /// 5/10 gives 0.6 and 1/7 gives 0.042857. The last of ten levels gives 1.1, so the position is
    /// not held to 1.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 0.2f)]
    [InlineData(10, 5, 0.6f)]
    [InlineData(10, 10, 1.1f)]
    [InlineData(7, 1, 0.042857f)]
    public void ScrollPosition_FollowsTheSelectedLevel(int levels, int level, float expected)
    {
        using var rig = new MenuRig(MenuRig.WithLevels(levels));
        MainMenu menu = rig.Load();
        // Set straight on the field because a click would be refused for a level that is still
        // locked.
        menu.selectedLevelNumber = level;
        menu.PositionLevelBtnsScrollRect();

        Assert.Equal(expected, menu.LevelScrollRect!.HorizontalNormalizedPosition, 3);
    }

    /// <summary>
    /// The stored flag makes the menu open on plane selection instead of the main screen. It works
    /// once, being back at 0 after the load, and the plane is still matched to the level: level 3
    /// with plane 2 stored gives plane 4, which is stored in turn.
    /// </summary>
    [Fact]
    public void ComingBackForPlaneSelection_OpensThePlaneScreenForTheStoredLevel()
    {
        using var rig = new MenuRig();
        rig.Set(SettingsKeys.SelectedLevel, 3);
        rig.Set(SettingsKeys.UnlockedLevels, 3);
        rig.Set(SettingsKeys.SelectedPlayer, 2);
        rig.Set(SettingsKeys.IsComingForPlayerSelection, 1);
        MainMenu menu = rig.Load();

        Assert.False(menu.mainMenuCanvas!.Enabled);
        Assert.True(menu.playerSelectionCanvas!.Enabled);
        Assert.Equal(4, menu.selectedPlayerNumber);
        Assert.Equal(4, rig.Get(SettingsKeys.SelectedPlayer));
        Assert.Equal(0, rig.Get(SettingsKeys.IsComingForPlayerSelection));
        Assert.True(menu.passengerPlaneBtns!.ActiveSelf);
    }

    /// <summary>
    /// Each row spoils one stored value, below or above what the content holds, and the menu must
    /// still load with every selection between 1 and the number of items, without logging an error.
    /// </summary>
    [Theory]
    [InlineData(SettingsKeys.SelectedLevel, 0)]
    [InlineData(SettingsKeys.SelectedLevel, -4)]
    [InlineData(SettingsKeys.SelectedLevel, 99)]
    [InlineData(SettingsKeys.SelectedPlayer, 0)]
    [InlineData(SettingsKeys.SelectedPlayer, 42)]
    [InlineData(SettingsKeys.UnlockedLevels, 0)]
    [InlineData(SettingsKeys.UnlockedLevels, 99)]
    [InlineData(SettingsKeys.SelectedMode, 9)]
    public void StoredValueOutsideTheContent_IsHeldToIt(string key, int value)
    {
        using var rig = new MenuRig();
        rig.Set(key, value);
        // Asks for the plane screen at load, so the spoilt value is put to use at once.
        rig.Set(SettingsKeys.IsComingForPlayerSelection, 1);
        MainMenu menu = rig.Load();

        Assert.InRange(menu.selectedLevelNumber, 1, rig.Content.Levels.Length);
        Assert.InRange(menu.selectedPlayerNumber, 1, rig.Content.Planes.Length);
        Assert.InRange(menu.unlockedLevels, 1, rig.Content.Levels.Length);
        Assert.InRange(menu.selectedModeNumber, 1, menu.modeBtnsArray.Length);
        Assert.True(menu.playerSelectionCanvas!.Enabled || menu.mainMenuCanvas!.Enabled);
        Assert.Empty(rig.Data.Errors);

        // The same rule for direct calls: numbers outside the planes or levels must not throw or
        // leave the selected plane out of range.
        menu.PlayerBtn(0);
        menu.PlayerBtn(99);
        menu.SelectLevel(-1);
        menu.PlayerBackBtn();
        Assert.InRange(menu.selectedPlayerNumber, 1, rig.Content.Planes.Length);
    }

    [Fact]
    public void Fly_ShowsTheLoadingPanel_ThenLoadsGameplayAfterFiveSeconds()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        rig.Click("LevelButton1");
        rig.Click("PlaneNextButton");

        Assert.True(menu.loadingScreen!.ActiveSelf);
        Assert.True(menu.loadingCamera!.ActiveSelf);
        Assert.False(menu.mainCamera!.ActiveSelf);
        // Level 1 has swapped the default plane 4 for plane 1, so plane 1's model is the one shown
        // while loading.
        Assert.Equal(1, rig.Get(SettingsKeys.SelectedPlayer));
        var shown = menu.PlaneModels[0];
        Assert.True(shown.ActiveSelf);
        Assert.Equal(Vector3.One, shown.Node.LocalScale);

        // The two steps bracket the five-second wait: at 4.8 s the menu is still the active scene,
        // and at 5.2 s gameplay has replaced it.
        rig.Host.StepSeconds(4.8);
        Assert.Equal(BuildList.MainMenu, SceneLoader.ActiveIndex);
        rig.Host.StepSeconds(0.4);
        Assert.Equal(BuildList.Gameplay, SceneLoader.ActiveIndex);
    }

    [Fact]
    public void QuitButton_ShowsTheDialogAfterTheAdWait_NoReturns_YesQuits()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("QuitButton");
        Assert.False(menu.mainMenuCanvas!.Enabled);
        // The dialog shows in the same frame, its buttons unavailable until the ad wait is over.
        Assert.True(menu.quitCanvas!.Enabled);
        Assert.False(PointerClicks.IsInteractable(rig.Host, "QuitNoButton"));
        rig.Host.StepSeconds(0.25);
        Assert.True(PointerClicks.IsInteractable(rig.Host, "QuitNoButton"));

        rig.Click("QuitNoButton");
        Assert.True(menu.mainMenuCanvas.Enabled);
        Assert.True(menu.mainCamera!.ActiveSelf);

        rig.Click("QuitButton");
        rig.Host.StepSeconds(0.25);
        // The file already exists from the load, so it is deleted first; finding it again shows
        // that quitting saved.
        File.Delete(rig.Data.SavePath);
        rig.Click("QuitYesButton");
        Assert.True(App.QuitRequested);
        Assert.True(File.Exists(rig.Data.SavePath));
    }

    [Theory]
    [InlineData("SettingsButton", "Back")]
    [InlineData("StoreButton", "StoreBackButton")]
    [InlineData("DailySpinButton", "DailySpinBackButton")]
    [InlineData("DailyRewardButton", "DailyRewardBackButton")]
    [InlineData("TimeRewardButton", "TimeRewardBackButton")]
    public void SidePanels_OpenAndGoBack(string open, string back)
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click(open);
        // The panel's own back button stands for the panel: it is shown while the panel is open
        // and hidden after going back.
        Assert.True(rig.IsShown(back));
        rig.Click(back);
        Assert.True(menu.mainMenuCanvas!.Enabled);
        Assert.True(rig.IsShown("PlayButton"));
        Assert.False(rig.IsShown(back));
    }

    /// <summary>Along the bottom row, BACK and the forward button are next to each other for the keys, whatever lies nearer above.</summary>
    [Theory]
    [InlineData("level", 1024, 600)]
    [InlineData("plane", 1024, 600)]
    [InlineData("plane", 1920, 1080)]
    public void Keyboard_RightFromBack_ReachesTheForwardButton(string screen, int width, int height)
    {
        using var rig = new MenuRig();
        rig.Load();
        // The screen size is changed after loading and before any key, since the focus moves by
        // where controls lie and each size lays them out differently.
        rig.Host.World.ScreenWidth = width;
        rig.Host.World.ScreenHeight = height;
        FocusNavigator focus = rig.Host.World.FindObjectOfType<FocusNavigator>()!;
        // Two presses of Enter go from PLAY through the selected mode to the levels; the plane
        // rows need a third to choose the level.
        rig.Press(Key.Enter);
        rig.Press(Key.Enter);
        string back = "LevelBackButton";
        string next = "LevelNextButton";
        if (screen == "plane")
        {
            rig.Press(Key.Enter);
            back = "PlaneBackButton";
            next = "PlaneNextButton";
        }

        rig.Host.StepSeconds(0.5);
        rig.Press(Key.Down);
        Assert.Equal(back, focus.Focused!.SceneObject.Name);
        rig.Press(Key.Right);
        Assert.Equal(next, focus.Focused!.SceneObject.Name);
        // The way back is checked too, because a neighbour to the right does not by itself make
        // the link hold from the other side.
        rig.Press(Key.Left);
        Assert.Equal(back, focus.Focused!.SceneObject.Name);
    }

    [Fact]
    public void Keyboard_MovesFocusPressesAndGoesBack()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        FocusNavigator focus = rig.Host.World.FindObjectOfType<FocusNavigator>()!;

        // The focus opens on PLAY: the first press acts.
        Assert.Equal("PlayButton", focus.Focused!.SceneObject.Name);
        rig.Press(Key.Down);
        Assert.Equal("StoreButton", focus.Focused!.SceneObject.Name);
        // Returns from STORE to PLAY, so that Enter opens mode selection.
        rig.Press(Key.Up);
        rig.Press(Key.Enter);
        Assert.True(menu.modeSelectionCanvas!.Enabled);

        rig.Press(Key.Escape);
        Assert.True(menu.mainMenuCanvas!.Enabled);
        // The first Escape went back one screen; on the main menu, with nowhere further back, the
        // same key brings up the quit dialog.
        rig.Press(Key.Escape);
        rig.Host.StepSeconds(0.25);
        Assert.True(menu.quitCanvas!.Enabled);
    }

    [Fact]
    public void WheelAndDrag_ScrollTheLevelList()
    {
        // Ten levels give the list enough width to scroll in two stages, by wheel and then by
        // drag, with each compared to the position before it.
        using var rig = new MenuRig(MenuRig.WithLevels(10));
        MainMenu menu = rig.Load();
        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        rig.Host.StepSeconds(1);
        ScrollView view = menu.LevelScrollRect!;
        float start = view.HorizontalNormalizedPosition;
        TestSupport.PointerClicks.Scroll(rig.Host, "LevelScrollView", -2f);
        float wheeled = view.HorizontalNormalizedPosition;
        Assert.True(wheeled > start, "wheel toward the player moves on to the right");

        TestSupport.PointerClicks.Drag(rig.Host, "LevelButton3", new Vector2(-300f, 0f));
        Assert.True(view.HorizontalNormalizedPosition > wheeled, "dragging left shows the levels on the right");
        Assert.True(menu.levelSelectionCanvas!.Enabled);
    }

    [Fact]
    public void IdleAndScrollingFrames_AllocateNothing()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();

        // The ad layer's first loads (a few log lines) are done well within this.
        rig.Host.StepSeconds(12);
        // The counter covers the calling thread, so this measures what the host does while
        // stepping on the test's own thread. The 120 frames must add exactly zero bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        Vector2 over = menu.LevelScrollRect!.Rect!.ScreenBounds.Center;
        // The wheel acts on what lies under the pointer, so the pointer is placed over the level
        // list without being pressed.
        rig.Host.World.Input.SetPointer(over, held: false);
        Scroll(rig, 60); // first use of the wheel's path
        before = GC.GetAllocatedBytesForCurrentThread();
        Scroll(rig, 120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Turns the wheel one way for ten frames and back for ten, so both directions are exercised.
    /// The callers' 60 and 120 frames are whole cycles of 20, which makes the turns add up to zero.
    /// </summary>
    private static void Scroll(MenuRig rig, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            rig.Host.World.Input.AddWheel(i % 20 < 10 ? -1f : 1f);
            rig.Host.RunFrame();
        }
    }
}

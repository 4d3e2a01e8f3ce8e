using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>
/// Hand-edited or stale stored selections, walked from the menu into the gameplay scene as a
/// player would: both scenes mend them the same way, and a locked plane never flies.
/// </summary>
public sealed class StoredSelectionTests
{
    private static readonly Vector2 ModeSelected = new(28.9f, 60.3f);
    private static readonly Vector2 LevelSelected = new(362.89f, 749.9781f);

    [Theory]
    // stored level, stored unlocked count, the level both scenes use
    [InlineData(99, 3, 3)] // past the list
    [InlineData(5, 3, 3)] // still locked
    [InlineData(0, 2, 2)]
    [InlineData(-4, 1, 1)]
    [InlineData(2, 3, 2)] // a sound value stays
    public void A_stored_level_is_mended_alike_in_the_menu_and_in_gameplay(int stored, int unlocked, int expected)
    {
        using var rig = new MenuRig();
        rig.Set(SettingsKeys.SelectedLevel, stored);
        rig.Set(SettingsKeys.UnlockedLevels, unlocked);
        MainMenu menu = rig.Load();

        Assert.Equal(expected, menu.selectedLevelNumber);
        Assert.Equal(expected, rig.Get(SettingsKeys.SelectedLevel));
        rig.Click("PlayButton");
        rig.Click("ModeButton1");
        Assert.Equal(LevelSelected, menu.levelBtnsArray[expected - 1].SizeDelta);
        Assert.False(MenuRig.LockShown(menu.levelBtnsArray[expected - 1]), "the highlighted level is locked");

        rig.Click("LevelNextButton");
        rig.Click("PlaneNextButton");
        string caption = rig.Host.World.FindObjectOfType<MenuLoadingProgress>()!.LevelLabel!.Text;
        Assert.StartsWith("Level " + expected + ": " + rig.Content.Levels[expected - 1].Name, caption, StringComparison.Ordinal);

        GameManager gm = EnterGameplay(rig);
        Assert.Equal(expected - 1, gm.selectedLevel);
        Assert.True(gm.Levels[expected - 1].ActiveSelf);
        Assert.Equal(expected, rig.Get(SettingsKeys.SelectedLevel));
        Assert.DoesNotContain(rig.Data.Errors, e => e.Contains("SelectedLevel", StringComparison.Ordinal)); // a hand edit, handled
    }

    [Theory]
    [InlineData(9)]
    [InlineData(0)]
    [InlineData(3)] // coming soon: no button stores it
    public void A_stored_mode_that_cannot_be_chosen_is_mode_one(int stored)
    {
        MenuContent.Use(MainMenuTests.WithComingSoonMode());
        try
        {
            using var rig = new MenuRig();
            rig.Set(SettingsKeys.SelectedMode, stored);
            MainMenu menu = rig.Load();

            Assert.Equal(1, menu.selectedModeNumber);
            Assert.Equal(1, rig.Get(SettingsKeys.SelectedMode));
            Assert.Equal(ModeSelected, menu.modeBtnsArray[0].SizeDelta);
            Assert.Equal(Vector2.Zero, menu.modeBtnsArray[2].SizeDelta);
        }
        finally
        {
            MenuContent.Use(null);
        }
    }

    [Theory]
    [InlineData(false)] // through PLAY, the mode and the level
    [InlineData(true)] // straight back to the plane screen from a finished level
    public void A_stored_locked_plane_shows_its_price_and_never_flies(bool comingBack)
    {
        using var rig = new MenuRig();
        Assert.False(File.Exists(rig.Data.SavePath)); // no save: plane 5 is locked, as the asset starts it
        rig.Set(SettingsKeys.SelectedPlayer, 5);
        rig.Set(SettingsKeys.SelectedLevel, 3); // Passenger: plane 5 is in its row
        rig.Set(SettingsKeys.UnlockedLevels, 3);
        rig.Set(SettingsKeys.IsComingForPlayerSelection, comingBack ? 1 : 0);
        MainMenu menu = rig.Load();
        if (!comingBack)
        {
            rig.Click("PlayButton");
            rig.Click("ModeButton1");
            rig.Click("LevelButton3");
        }

        Assert.True(menu.playerSelectionCanvas!.Enabled);
        Assert.Equal(5, menu.selectedPlayerNumber);
        Assert.True(rig.IsShown("PlaneBuyButton"));
        Assert.False(rig.IsShown("PlaneNextButton"));
        Assert.Equal(rig.Content.Economy.planesCost[4].ToString(System.Globalization.CultureInfo.InvariantCulture), menu.planePriceText!.Text);

        // The stale plane is still stored: a start in gameplay (or FLY! pressed anyway) must not fly it.
        menu.PlayerNextBtn();
        Assert.False(menu.loadingScreen!.ActiveSelf);
        rig.Click("PlaneButton4");
        rig.Click("PlaneNextButton");
        rig.Set(SettingsKeys.SelectedPlayer, 5);
        GameManager gm = EnterGameplay(rig);
        Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted, 120), "the fly-by never handed over to play");

        Assert.Same(gm.PlayerPlanes[3], gm.CurrentPlane!.SceneObject);
        Assert.False(gm.PlayerPlanes[4].ActiveSelf);
        Assert.Equal(4, rig.Get(SettingsKeys.SelectedPlayer));
        Assert.True(rig.Content.Economy.planeIsLocked[4]);
    }

    [Theory]
    [InlineData(LevelType.General, new[] { false, true, true, false, true }, 1)]
    [InlineData(LevelType.Passenger, new[] { false, true, true, true, false }, 5)]
    [InlineData(LevelType.Passenger, new[] { true, false, true, true, true }, 2)] // none of the kind owned: any owned plane
    [InlineData(LevelType.General, new[] { true, true, true, true, true }, 1)] // none owned at all: the row's first
    public void The_stand_in_for_a_locked_plane_is_the_first_owned_one_of_the_levels_kind(LevelType kind, bool[] locks, int expected)
    {
        var economy = new EconomyData { planeIsLocked = locks };
        Assert.Equal(expected, PlaneSelection.FirstUnlocked(economy, kind, locks.Length));
    }

    /// <summary>Waits out the menu's loading panel and the gameplay scene's preparation; returns its woken controller.</summary>
    private static GameManager EnterGameplay(MenuRig rig)
    {
        Assert.True(rig.Host.StepUntil(
            () => SceneLoader.ActiveIndex == BuildList.Gameplay && GameManager.instance.IsAlive() && ReferenceEquals(GameManager.instance.SceneObject.World, rig.Host.World),
            60), "the gameplay scene never loaded");
        return GameManager.instance!;
    }
}

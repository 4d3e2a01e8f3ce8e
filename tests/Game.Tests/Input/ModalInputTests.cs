/*
 * Checks that input stops at an open ad: each test puts an ad over the flight or the menu, sends
 * key or pointer presses, and then looks at both the ad and the screen beneath it. Ads and screens
 * run on one HeadlessHost, so stepping it advances the two together, and a tap takes effect only
 * through the frames stepped while the key is down. Two of the tests also collect log lines, which
 * tell which control took a press when the canvases alone cannot.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Tests.Ads;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Input;

/// <summary>A full-screen ad is a modal layer: keys and presses reach it and nothing under it.</summary>
public sealed class ModalInputTests
{
    /// <summary>
    /// Holds the key through 0.15 s of stepped frames so that polled input sees it down, then runs
    /// 0.05 s with it up. Without that second step, tapping the same key again would look like one
    /// long hold.
    /// </summary>
    private static void Tap(HeadlessHost host, FakeKeyboard keys, Key key)
    {
        keys.Down.Add(key);
        host.StepSeconds(0.15);
        keys.Down.Remove(key);
        host.StepSeconds(0.05);
    }

    /// <summary>Flies level 1 on the keyboard with ads that always fill an interstitial, locked for <paramref name="lockSeconds"/>.</summary>
    private static AdsRig FlyingWithAds(GameplayRig game, float lockSeconds, out GameManager gm, out FakeKeyboard keys)
    {
        var ads = new AdsRig(host: game.Host, tune: s =>
        {
            s.InterstitialFill = 1f;
            s.InterstitialLockSeconds = lockSeconds;
        });
        game.Load();
        ads.AddTo();
        gm = game.Fly();
        keys = new FakeKeyboard();
        game.Host.World.Input.Keyboard = keys;
        game.Host.StepSeconds(1);
        return ads;
    }

    [Fact]
    public void UnderAnInterstitialOverThePausePanel_EscapeNeitherResumesNorClosesEarly_ThenClosesTheAd()
    {
        using var game = new GameplayRig(level: 1);
        using var ads = FlyingWithAds(game, lockSeconds: 2f, out GameManager gm, out FakeKeyboard keys);

        Tap(game.Host, keys, Key.Escape);
        Assert.True(game.Host.StepUntil(() => ads.Screen.IsOpen, 10), "the pause's ad break showed no interstitial");
        Assert.True(game.Host.StepUntil(() => gm.pauseCanvas!.Enabled, 10), "the pause panel never came up under the ad");
        Assert.True(ads.Screen.IsOpen);
        // The next three taps use 0.6 s of the 2 s lock. Had the lock already run out, Escape
        // would rightly close the ad and the checks after it would prove nothing.
        Assert.False(ads.Screen.CloseButton!.Interactable, "the test wants the ad still locked");

        // Locked: Escape, Enter and the arrows do nothing, above or below.
        Tap(game.Host, keys, Key.Escape);
        Tap(game.Host, keys, Key.Enter);
        Tap(game.Host, keys, Key.Down);
        Assert.True(ads.Screen.IsOpen);
        // The time scale stays at 0 under the ad, so the wait further down for the close button
        // succeeds only if the lock counts unscaled time.
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(gm.pauseCanvas!.Enabled);
        Assert.False(gm.gameplayCanvas!.Enabled);

        // Once it may close, Escape closes it as its CLOSE button would; the pause panel stays.
        Assert.True(game.Host.StepUntil(() => ads.Screen.CloseButton.Interactable, 5));
        Tap(game.Host, keys, Key.Escape);
        Assert.False(ads.Screen.IsOpen);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(gm.pauseCanvas.Enabled);
        Assert.Equal("Resume", game.Host.World.FindObjectOfType<FocusNavigator>()!.Focused?.SceneObject.Name);
    }

    [Fact]
    public void UnderAnInterstitialInFlight_ThePauseKeyAndAPressOnTheHudReachNothing()
    {
        using var game = new GameplayRig(level: 1);
        using var ads = FlyingWithAds(game, lockSeconds: 3f, out GameManager gm, out FakeKeyboard keys);
        // Read before the ad opens, so the last comparison assumes no particular value and catches
        // a change made by the ad as well as by the input.
        float scale = Clock.TimeScale;
        // Shown directly, with no pause first, so a pause panel enabled at the end can only come
        // from the key or the press.
        ads.Ads.ShowInterstitial();
        Assert.True(game.Host.StepUntil(() => ads.Screen.IsOpen, 5), "no interstitial came up");

        Tap(game.Host, keys, Key.Escape);
        PointerClicks.ClickAt(game.Host, PointerClicks.ScreenCentre(game.Host, "Pause"));
        game.Host.StepSeconds(0.3);
        Assert.True(ads.Screen.IsOpen);
        Assert.False(gm.pauseCanvas!.Enabled, "the pause key or a press paused the game under the ad");
        Assert.Equal(scale, Clock.TimeScale);
    }

    [Fact]
    public void TheSplashInterstitialOverTheMenu_EscapeClosesTheAdOnly()
    {
        using var rig = new MenuRig();
        App.ForcedReachability = NetworkReachability.ViaLocalAreaNetwork;
        global::SkyRoute.Platform.Connectivity.ConnectivityChecker.Current = new global::SkyRoute.Platform.Connectivity.ConnectivityChecker();
        Game.Ads.AdsSettings.Use(null);
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        // Log.Written is static and outlives the rig: the handler has to come off in the finally,
        // or it would go on collecting lines from later tests.
        Log.Written += Listen;
        try
        {
            rig.Host.LoadScene(BuildList.Splash);
            rig.Host.RunFrame();
            // MainMenu.Instance is static and may still hold a menu from another world, so the
            // wait also asks that it belong to the host's current one.
            Assert.True(rig.Host.StepUntil(() => MainMenu.Instance is { } m && ReferenceEquals(m.SceneObject.World, rig.Host.World), 30), "the splash never reached the menu");
            global::SkyRoute.Platform.Ads.HouseAdScreen screen = rig.Host.World.FindObjectOfType<global::SkyRoute.Platform.Ads.HouseAdScreen>(includeInactive: true)!;
            Assert.True(screen.IsOpen, "the test wants the splash's interstitial still up over the menu");
            Assert.True(rig.Host.StepUntil(() => screen.CloseButton!.Interactable, 5));
            Tap(rig.Host, rig.Keys, Key.Escape);
            // Escape on the bare main menu opens the quit dialog, so the wait gives a leaked key
            // time to show it.
            rig.Host.StepSeconds(0.5);
            Assert.False(screen.IsOpen);
            Assert.False(rig.Menu.quitCanvas!.Enabled, "Escape closed the ad and reached the menu under it");
            // Ties the closing to the key; IsOpen alone would also be false for an ad that closed
            // by itself.
            Assert.Contains("Pressed Close ad (keyboard)", lines);
        }
        finally
        {
            Log.Written -= Listen;
            Game.Ads.AdsSettings.Use(null);
        }
    }

    [Fact]
    public void UnderTheMenusRewardedVideo_EscapeAndEnterReachNothingBelow_NorDoesAPointerPress()
    {
        using var rig = new GameplayRig(level: 1);
        Game.Ads.AdsSettings.Use(null);
        using var ads = new AdsRig(host: rig.Host);
        rig.Host.LoadScene(BuildList.MainMenu);
        rig.Host.StepSeconds(1.5);
        MainMenu menu = MainMenu.Instance!;
        var keys = new FakeKeyboard();
        rig.Host.World.Input.Keyboard = keys;
        rig.Click("MoreCoinsButton");
        Assert.True(rig.Host.StepUntil(() => ads.Screen.IsOpen, 5), "no rewarded video came up");
        // Listening starts once the video is open, which keeps the click on MoreCoinsButton out of
        // the lines checked at the end.
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        Log.Written += Listen;
        try
        {
            Tap(rig.Host, keys, Key.Enter);
            // Aimed at the spot where PLAY lies beneath the video. Had the press got through, the
            // mode selection canvas would have come up.
            PointerClicks.ClickAt(rig.Host, PointerClicks.ScreenCentre(rig.Host, "PlayButton"));
            rig.Host.StepSeconds(0.3);
            Assert.True(ads.Screen.IsOpen, "Enter or a press closed the video");
            Assert.True(menu.mainMenuCanvas!.Enabled);
            Assert.False(menu.modeSelectionCanvas!.Enabled, "a press under the video reached PLAY");

            // Escape is the video's own SKIP, and only that: no quit dialog behind it.
            Tap(rig.Host, keys, Key.Escape);
            rig.Host.StepSeconds(0.5);
            Assert.False(ads.Screen.IsOpen);
            Assert.False(menu.quitCanvas!.Enabled, "Escape reached the menu under the video");
            Assert.Contains("Pressed Close ad (keyboard)", lines);
            Assert.DoesNotContain(lines, l => l.StartsWith("Pressed Play", StringComparison.Ordinal) || l.StartsWith("Pressed Quit", StringComparison.Ordinal));
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}

/*
 * Plays the shipped splash scene on a headless host and checks its timetable: title first, loading
 * panel at 5 s, interstitial at 10 s if connected, menu load at 11 s. A test sets the connectivity
 * checker, then calls StartSplash, whose returned time is the zero that the marks are measured
 * from. It steps the clock to just before or past a mark and reads the scene's objects. The last
 * test checks that the audio and analytics managers live on into the menu.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Analytics;
using SkyRoute.Game.Data;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Connectivity;

namespace SkyRoute.Game.Tests.Startup;

/// <summary>The real splash scene from the build list, on the headless clock.</summary>
public sealed class SplashTests : IDisposable
{
    private readonly TempDataFolder _data = new();
    private readonly HeadlessHost _host;

    public SplashTests()
    {
        // Content and the build list are in place before a test loads the splash, which it does by
        // its index in that list.
        GameContent.Use(ShippedContent.Load());
        _host = new HeadlessHost(new HostOptions { DataFolder = _data.Folder });
        BuildList.Register(_host.World.Scenes);
    }

    public void Dispose()
    {
        // The host was given this folder for its data, so it is disposed before the folder is.
        _host.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData(ConnectivityStatus.Pending)]
    [InlineData(ConnectivityStatus.Connected)]
    [InlineData(ConnectivityStatus.NotConnected)]
    public void MenuLoadStarts_ElevenSecondsAfterTheSplashStarts_WhateverTheNetwork(ConnectivityStatus status)
    {
        // Set before the scene loads, so the splash sees the same status for its whole run.
        ConnectivityChecker.Current = new FixedStatus(status);
        double started = StartSplash();

        // Stops as soon as the load is asked for, while the splash is still the active scene; the
        // frame run further down completes the switch.
        Assert.True(_host.StepUntil(() => _host.World.Scenes.HasPendingLoad, 20));
        Assert.Equal(11.0, _host.Time.ScaledTime - started, 0.02);
        // The check above allows 0.02 s either way, about one frame; this one rules out an early
        // load, apart from rounding.
        Assert.True(_host.Time.ScaledTime - started >= 11.0 - 1e-6);
        _host.RunFrame();
        Assert.Equal(BuildList.MainMenu, _host.World.Scenes.ActiveIndex);
        Assert.Equal(-1, App.SleepTimeout);
    }

    [Theory]
    [InlineData(ConnectivityStatus.Connected, true)]
    [InlineData(ConnectivityStatus.NotConnected, false)]
    [InlineData(ConnectivityStatus.Pending, false)]
    public void Interstitial_AtTenSeconds_OnlyWhenTheCheckerSaysConnected(ConnectivityStatus status, bool shown)
    {
        // Reachability is the same in each row, so the checker's status alone decides whether the
        // ad is shown.
        App.ForcedReachability = NetworkReachability.ViaLocalAreaNetwork;
        ConnectivityChecker.Current = new FixedStatus(status);
        double started = StartSplash();
        AdsManager ads = AdsManager.Live!;
        // Stops just short of the 10 s mark; the 0.1 s step below crosses it. An interstitial that
        // can no longer be shown is the sign that it was used.
        _host.StepUntil(() => _host.Time.ScaledTime - started >= 9.95, 10);
        Assert.True(ads.interstitial?.CanShowAd(), "the ad manager has an interstitial ready before the splash asks");

        _host.StepSeconds(0.1);
        Assert.Equal(shown, !ads.interstitial!.CanShowAd());
        _host.StepSeconds(1.5);
        Assert.Equal(BuildList.MainMenu, _host.World.Scenes.ActiveIndex);
        Assert.Same(ads, AdsManager.Live);
    }

    [Fact]
    public void TitleFirst_LoadingPanelHiddenFromTheFirstFrame_SwappedAtFiveSeconds_ItsBarMoves()
    {
        ConnectivityChecker.Current = new FixedStatus(ConnectivityStatus.Pending);
        double started = StartSplash();
        TimedSplash splash = _host.World.FindObjectOfType<TimedSplash>()!;
        Assert.True(splash.panel!.ActiveSelf);
        Assert.False(splash.LoadingScreen!.ActiveSelf);

        _host.StepUntil(() => _host.Time.ScaledTime - started >= 4.98, 10);
        Assert.True(splash.panel.ActiveSelf);
        Assert.False(splash.LoadingScreen.ActiveSelf);

        // The wait ends on the swap itself, so the time read next is the moment of the swap.
        _host.StepUntil(() => splash.LoadingScreen.ActiveSelf, 1);
        Assert.Equal(5.0, _host.Time.ScaledTime - started, 0.02);
        Assert.False(splash.panel.ActiveSelf);
        LoadingProgress bar = splash.LoadingScreen.GetComponent<LoadingProgress>()!;
        _host.StepSeconds(1.5);
        float early = bar.Progress;
        _host.StepSeconds(3);
        // The bar fills over the 6 s from the swap to the menu load: 1.5 / 6 = 0.25 here, and 4.5
        // / 6 = 0.75 after three more seconds.
        Assert.InRange(early, 0.2f, 0.3f);
        Assert.InRange(bar.Progress, 0.7f, 0.8f);
    }

    [Fact]
    public void ConnectivityNotStarted_StaysPending_SoTheSplashAsksForNoAd()
    {
        // The scene's call to start reaches only the wrapper, whose Start does nothing, so the
        // real checker keeps its first status.
        var checker = new ConnectivityChecker();
        ConnectivityChecker.Current = new NeverStarted(checker);
        StartSplash();
        _host.StepSeconds(12);
        Assert.Equal(ConnectivityStatus.Pending, checker.Status);
        Assert.Equal(BuildList.MainMenu, _host.World.Scenes.ActiveIndex);
    }

    [Fact]
    public void LongLivedObjects_OutliveTheSplash_OneOfEach_AndTheMusicRunsOn()
    {
        ConnectivityChecker.Current = new FixedStatus(ConnectivityStatus.NotConnected);
        StartSplash();
        AudioManager audio = AudioManager.instance!;
        Engine.Audio.AudioSource music = audio.SourceOf(GameSounds.Music)!;
        AnalyticsManager analytics = AnalyticsManager.Instance!;
        // Twelve seconds carry the run past the menu load at 11 s.
        _host.StepSeconds(12);

        Assert.Equal(BuildList.MainMenu, _host.World.Scenes.ActiveIndex);
        Assert.Same(audio, AudioManager.instance);
        Assert.True(music.IsPlaying);
        // Music restarted by the menu would stand at about 1 s here; a time near 12 s shows one
        // unbroken run since the splash.
        Assert.InRange(music.Time, 11f, 12.1f);
        Assert.Same(analytics, AnalyticsManager.Instance);
        var managers = new List<AudioManager>();
        _host.World.FindObjectsOfType(managers, includeInactive: true);
        Assert.Single(managers);
    }

    /// <summary>
    /// Runs one frame before reading the clock, so the scene has started when the time is taken.
    /// </summary>
    private double StartSplash()
    {
        _host.LoadScene(BuildList.Splash);
        _host.RunFrame();
        return _host.Time.ScaledTime;
    }

    /// <summary>
    /// Gives one status from beginning to end; starting it changes nothing.
    /// </summary>
    private sealed class FixedStatus(ConnectivityStatus status) : IConnectivityChecker
    {
        public ConnectivityStatus Status => status;

        public void Start()
        {
        }
    }

    /// <summary>The real checker, with its start left to something that never comes.</summary>
    private sealed class NeverStarted(ConnectivityChecker checker) : IConnectivityChecker
    {
        public ConnectivityStatus Status => checker.Status;

        public void Start()
        {
        }
    }
}

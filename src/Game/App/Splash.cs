using System.Collections;
using SkyRoute.Game.Ads;
using SkyRoute.Platform.Connectivity;

namespace SkyRoute.Game.Startup;

/// <summary>
/// The splash scene's component: the title panel for 5 s, then the loading panel for 5 s, a
/// first interstitial when the machine is online and an ad manager exists, 1 s more, then the
/// menu scene "MainMenu". Every wait is in game time.
/// </summary>
internal class Splash : Component
{
    /// <summary>Screen sleep timeout meaning "never sleep".</summary>
    public const int NeverSleep = -1;

    private static readonly Wait TitleWait = Wait.Seconds(5f);
    private static readonly Wait LoadingWait = Wait.Seconds(5f);
    private static readonly Wait AdWait = Wait.Seconds(1f);

    /// <summary>The title panel shown first.</summary>
    public SceneObject? panel;

    /// <summary>The loading panel of the second phase.</summary>
    public SceneObject? LoadingScreen;

    private float _startedAt;

    protected override void OnStart()
    {
        App.SleepTimeout = NeverSleep;
        _startedAt = Clock.Time;
        StartRoutine(LoadRoutine());
    }

    private IEnumerator LoadRoutine()
    {
        yield return TitleWait;
        panel?.SetActive(false);
        LoadingScreen?.SetActive(true);
        yield return LoadingWait;
        if (ConnectivityChecker.Current.Status == ConnectivityStatus.Connected && AdsManager.Live != null)
        {
            AdsManager.Instance!.ShowInterstitial();
        }

        yield return AdWait;
        SceneObject.World.Scenes.LoadAsync(BuildList.MainMenuName);
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Splash: loading \"{BuildList.MainMenuName}\" {Clock.Time - _startedAt:0.00} s after the splash started"));
        StopAllRoutines();
    }
}

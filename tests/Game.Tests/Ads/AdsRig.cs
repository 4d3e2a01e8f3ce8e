using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Tests.Ads;

/// <summary>
/// The real ad object (manager, adapter, both house networks, overlay) from the shipped ads.json,
/// seeded, in a headless host with a 10 ms real step, reachability forced, and every log line kept.
/// Scene 1 holds only the ad object, as the first scene would; scene 2 is an empty later scene.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const int FirstScene = 1;
    public const int LaterScene = 2;

    public AdsRig(NetworkReachability reach = NetworkReachability.ViaLocalAreaNetwork, Action<HouseAdSettings>? tune = null, bool adsUnlocked = false, HeadlessHost? host = null, bool rethrowErrors = true)
    {
        Reachability = reach;
        App.ForcedReachability = reach;
        Log.Written += OnWritten;
        Settings = AdsSettings.Load();
        tune?.Invoke(Settings.Network);
        Creatives = HouseAdCatalog.Create(ShippedContent.All);
        if (host == null)
        {
            Data = new TempDataFolder();
            Host = new HeadlessHost(new HostOptions { DataFolder = Data.Folder, FrameStep = 0.01, RethrowErrors = rethrowErrors });
            Host.RegisterScene(FirstScene, "MainMenu", () => AdsObjects.Create(Settings, Creatives, Seed));
            Host.RegisterScene(LaterScene, "Later", static () => new SceneObject("later scene"));
        }
        else
        {
            Host = host;
        }

        if (adsUnlocked)
        {
            StoredSettings.SetInt(SettingsKeys.AdsUnlock, 1);
        }
    }

    public const int Seed = 7;

    public NetworkReachability Reachability { get; }

    public HeadlessHost Host { get; }

    public TempDataFolder? Data { get; }

    public AdsSettings Settings { get; }

    public List<HouseAdCreative> Creatives { get; }

    /// <summary>Every line logged, info and error, in order.</summary>
    public List<string> Lines { get; } = [];

    public List<string> ErrorLines { get; } = [];

    public List<string> NetworkLines { get; } = [];

    public AdsManager Ads => AdsManager.Live ?? throw new InvalidOperationException("No ad manager is alive");

    public SecondaryAds Adapter => SecondaryAds.Instance ?? throw new InvalidOperationException("No secondary adapter");

    public HouseAdNetwork Primary => (HouseAdNetwork)Ads.Network!;

    public VornixAdsNetwork Secondary => (VornixAdsNetwork)Adapter.Network!;

    public HouseAdScreen Screen => Primary.Display.Screen;

    /// <summary>Loads the first scene (the ad object wakes and starts) and lets every load answer.</summary>
    public AdsManager Start(double settle = 1.2)
    {
        Host.LoadScene(FirstScene);
        Host.RunFrame();
        Host.StepSeconds(settle);
        return Ads;
    }

    /// <summary>Builds the ad object into the running scene (a gameplay rig's host).</summary>
    public AdsManager AddTo(double settle = 1.2)
    {
        Host.Build(() => AdsObjects.Create(Settings, Creatives, Seed));
        Host.RunFrame();
        Host.StepSeconds(settle);
        return Ads;
    }

    public void Step(double seconds) => Host.StepSeconds(seconds);

    public int Count(string line) => Lines.Count(l => l == line);

    public void Dispose()
    {
        Log.Written -= OnWritten;
        if (Data != null)
        {
            Host.Dispose();
            Data.Dispose();
        }
    }

    private void OnWritten(LogLevel level, string message)
    {
        // The house networks' own lines (as an SDK's verbose log) are kept apart from the ad layer's.
        if (message.StartsWith("House ad", StringComparison.Ordinal))
        {
            NetworkLines.Add(message);
            return;
        }

        Lines.Add(message);
        if (level == LogLevel.Error)
        {
            ErrorLines.Add(message);
        }
    }
}

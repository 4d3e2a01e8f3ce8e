using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Ads;

/// <summary>
/// The primary network, simulated with the game's own house ads. A load answers after the
/// configured latency; whether it fills is drawn from a seeded generator in the order loads are
/// made, so a run with the same seed and the same requests is the same run. No network traffic:
/// "reachable" is the engine's reachability service (<c>--offline</c> makes it unreachable).
/// </summary>
public sealed class HouseAdNetwork : IPrimaryAdNetwork
{
    /// <summary>The publisher number of the published sample units.</summary>
    public const string SamplePublisher = "0000000000000000";

    private readonly Random _fill;
    private int _responses;

    public HouseAdNetwork(HouseAdSettings settings, HouseAdDisplay display)
    {
        Settings = settings;
        Display = display;
        _fill = new Random(unchecked(settings.Seed * 31 + 1));
    }

    public string SampleBannerId => SamplePublisher + "/1000000001";

    public string SampleInterstitialId => SamplePublisher + "/1000000002";

    public string SampleRewardedId => SamplePublisher + "/1000000003";

    public HouseAdSettings Settings { get; }

    public HouseAdDisplay Display { get; }

    public AdEventQueue Queue => Display.Queue;

    public bool IsInitialized { get; private set; }

    /// <summary>Loads made so far, for the log and tests.</summary>
    public int LoadCount { get; private set; }

    /// <summary>"digits/digits": a publisher number and a unit number.</summary>
    public static bool IsUnitId(string? unitId)
    {
        if (string.IsNullOrEmpty(unitId))
        {
            return false;
        }

        int slash = unitId.IndexOf('/', StringComparison.Ordinal);
        return slash > 0 && slash < unitId.Length - 1 && AllDigits(unitId.AsSpan(0, slash)) && AllDigits(unitId.AsSpan(slash + 1));
    }

    public void Initialize(Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Queue.Post(Settings.LatencySeconds, () =>
        {
            IsInitialized = true;
            onComplete(true);
        });
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseBannerView(this, unitId, size, position);

    public void LoadInterstitial(string unitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        AdError? error = DecideFill(unitId, Settings.InterstitialFill);
        HouseAdCreative creative = Display.NextCreative();
        Queue.Post(Settings.LatencySeconds, () =>
        {
            if (error == null && !IsInitialized)
            {
                error = new AdError(AdError.InternalError, "The network is not initialised");
            }

            LogAnswer("interstitial", unitId, error);
            onLoaded(error == null ? new HouseInterstitialAd(this, creative, IsSample(unitId)) : null, error);
        });
    }

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        AdError? error = DecideFill(unitId, Settings.RewardedFill);
        HouseAdCreative creative = Display.NextCreative();
        Queue.Post(Settings.LatencySeconds, () =>
        {
            if (error == null && !IsInitialized)
            {
                // An uninitialised network answers a rewarded load with an empty response: neither an ad nor an error.
                onLoaded(null, null);
                return;
            }

            LogAnswer("rewarded video", unitId, error);
            ResponseInfo info = new("house-" + (++_responses), "HouseAds");
            onLoaded(error == null ? new HouseRewardedAd(this, creative, IsSample(unitId), info) : null, error);
        });
    }

    /// <summary>The error a load will answer with, or null when it fills; draws from the fill generator.</summary>
    internal AdError? DecideFill(string unitId, float fill)
    {
        LoadCount++;
        if (App.Reachability == NetworkReachability.NotReachable)
        {
            return new AdError(AdError.NetworkError, "Network unreachable");
        }

        if (!IsUnitId(unitId))
        {
            return new AdError(AdError.InvalidRequest, "Invalid ad unit id \"" + unitId + "\"");
        }

        return _fill.NextDouble() < Settings.Effective(fill) ? null : new AdError(AdError.NoFill, "No fill");
    }

    /// <summary>The network's own line per load answer, as an SDK's verbose log has.</summary>
    internal static void LogAnswer(string kind, string unitId, AdError? error) =>
        Log.Info("House ads: " + kind + " load for " + unitId + (error == null ? ": filled" : ": " + error.Message));

    internal bool IsSample(string unitId) => unitId.StartsWith(SamplePublisher + "/", StringComparison.Ordinal);

    private static bool AllDigits(ReadOnlySpan<char> s)
    {
        foreach (char ch in s)
        {
            if (ch is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}

namespace SkyRoute.Platform.Ads;

/// <summary>How the simulated networks behave: load latency, fill rates, and the full-screen ads' timing.</summary>
public sealed class HouseAdSettings
{
    /// <summary>Real seconds from a load (or initialisation) to its answer.</summary>
    public float LatencySeconds { get; set; } = 0.5f;

    public float BannerFill { get; set; } = 1f;

    public float InterstitialFill { get; set; } = 0.9f;

    public float RewardedFill { get; set; } = 0.9f;

    public float SecondaryFill { get; set; } = 0.8f;

    /// <summary>Networks that never fill (<c>--ads off</c>): every load answers "no fill".</summary>
    public bool Off { get; set; }

    /// <summary>Seconds before an interstitial's close button takes a press.</summary>
    public float InterstitialLockSeconds { get; set; } = 2f;

    /// <summary>Seconds after which an interstitial nobody closed closes itself.</summary>
    public float InterstitialMaxSeconds { get; set; } = 10f;

    /// <summary>Length of a rewarded video's countdown; it can be closed before the end.</summary>
    public float RewardedSeconds { get; set; } = 5f;

    /// <summary>Seconds a finished rewarded video stays up before it closes itself.</summary>
    public float RewardedEndHoldSeconds { get; set; } = 1.5f;

    /// <summary>Real seconds a loaded full-screen ad stays showable; after that it must be loaded again.</summary>
    public float ExpirySeconds { get; set; } = 3600f;

    /// <summary>Seed of the fill draws, so that a run and a test are exact.</summary>
    public int Seed { get; set; } = 12345;

    /// <summary>The fill rate actually used: zero while the networks are off.</summary>
    public float Effective(float fill) => Off ? 0f : Math.Clamp(fill, 0f, 1f);
}

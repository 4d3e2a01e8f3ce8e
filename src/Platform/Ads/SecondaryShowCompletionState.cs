namespace SkyRoute.Platform.Ads;

/// <summary>How a shown placement ended: watched through, closed early, or not known.</summary>
public enum SecondaryShowCompletionState
{
    Completed,
    Skipped,
    Unknown,
}

/*
 * Classifies failed loads; VornixAdsNetwork reports an unreachable network as Timeout.
 */
namespace SkyRoute.Platform.Ads;

public enum SecondaryLoadError
{
    Unknown,
    NotInitialized,
    InternalError,
    InvalidArgument,
    NoFill,
    Timeout,
}

/*
 * Classifies failed shows; NotReady means the placement holds no loaded ad.
 */
namespace SkyRoute.Platform.Ads;

public enum SecondaryShowError
{
    Unknown,
    NotInitialized,
    NotReady,
    NoConnection,
    AlreadyShowing,
    InvalidArgument,
    InternalError,
}

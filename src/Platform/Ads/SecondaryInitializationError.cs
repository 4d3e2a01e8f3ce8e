/*
 * Classifies failed initialisation; VornixAdsNetwork uses InvalidArgument for a non-decimal game
 * id.
 */
namespace SkyRoute.Platform.Ads;

public enum SecondaryInitializationError
{
    Unknown,
    InternalError,
    InvalidArgument,
}

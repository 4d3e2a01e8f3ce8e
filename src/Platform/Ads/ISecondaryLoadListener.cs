/*
 * Receives the outcome of a load: either loaded or failed, with a reason.
 */
namespace SkyRoute.Platform.Ads;

public interface ISecondaryLoadListener
{
    void OnAdLoaded(string? placementId);

    void OnAdFailedToLoad(string placementId, SecondaryLoadError error, string message);
}

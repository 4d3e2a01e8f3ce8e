/*
 * Follows one show: a failure alone, or a start, possible clicks, then the completion.
 */
namespace SkyRoute.Platform.Ads;

public interface ISecondaryShowListener
{
    void OnShowFailure(string placementId, SecondaryShowError error, string message);

    void OnShowStart(string placementId);

    void OnShowClick(string placementId);

    void OnShowComplete(string placementId, SecondaryShowCompletionState state);
}

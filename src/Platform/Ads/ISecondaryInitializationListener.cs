/*
 * Receives the outcome of ISecondaryAdNetwork.Initialize, as success or as an error.
 */
namespace SkyRoute.Platform.Ads;

public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(SecondaryInitializationError error, string message);
}

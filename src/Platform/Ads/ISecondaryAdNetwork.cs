namespace SkyRoute.Platform.Ads;

/// <summary>
/// The secondary ad network: initialise once with a game identifier, then load and show
/// placements by identifier. Listeners hear every outcome later, on the main thread.
/// </summary>
public interface ISecondaryAdNetwork
{
    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener);

    void Load(string placementId, ISecondaryLoadListener listener);

    void Show(string placementId, ISecondaryShowListener listener);
}

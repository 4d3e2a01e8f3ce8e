namespace SkyRoute.Platform.Connectivity;

/// <summary>The one thing the game asks of the connectivity package: its current status, read only.</summary>
public interface IConnectivityChecker
{
    ConnectivityStatus Status { get; }

    /// <summary>Begins the check if it has not begun; the status leaves pending once it is done.</summary>
    void Start();
}

namespace SkyRoute.Platform.Connectivity;

/// <summary>What the connectivity checker knows: nothing yet, or whether the machine is online.</summary>
public enum ConnectivityStatus
{
    Pending,
    Connected,
    NotConnected,
}

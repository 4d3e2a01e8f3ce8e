using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Connectivity;

/// <summary>
/// The connectivity stand-in: pending until started, then connected or not connected from the
/// machine's network interfaces. Reading the interfaces can take a moment, so it runs on a
/// worker thread, which only stores the result; <c>--offline</c> (a forced reachability) decides
/// at once. The game reads <see cref="Status"/> on the main thread whenever it likes.
/// </summary>
public sealed class ConnectivityChecker : IConnectivityChecker
{
    private int _status = (int)ConnectivityStatus.Pending;
    private int _started;

    /// <summary>The app run's checker.</summary>
    public static IConnectivityChecker Current { get; set; } = new ConnectivityChecker();

    public ConnectivityStatus Status => (ConnectivityStatus)Volatile.Read(ref _status);

    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        if (App.ForcedReachability is { } forced)
        {
            Publish(forced);
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static checker => checker.Publish(ReadInterfaces()), this, preferLocal: false);
    }

    private static NetworkReachability ReadInterfaces()
    {
        try
        {
            return App.Reachability;
        }
        catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException or System.Net.NetworkInformation.NetworkInformationException)
        {
            // A machine that will not say counts as offline: the game only acts on "connected".
            return NetworkReachability.NotReachable;
        }
    }

    private void Publish(NetworkReachability reachability)
    {
        ConnectivityStatus status = reachability == NetworkReachability.NotReachable ? ConnectivityStatus.NotConnected : ConnectivityStatus.Connected;
        Volatile.Write(ref _status, (int)status);
    }
}

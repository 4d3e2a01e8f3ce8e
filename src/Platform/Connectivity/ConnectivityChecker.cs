using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Connectivity;

/// <summary>
/// The connectivity stand-in: pending until started, then connected or not connected from the
/// machine's network interfaces. Reading the interfaces can take a moment, so it runs on a
/// worker thread, whose answer is handed to the main thread of the world that started the check
/// (its main-thread queue), so the status changes between frames, never half-way through one;
/// <c>--offline</c> (a forced reachability) decides at once. The game reads <see cref="Status"/>
/// on the main thread whenever it likes.
/// </summary>
public sealed class ConnectivityChecker : IConnectivityChecker
{
    private int _status = (int)ConnectivityStatus.Pending;
    private int _found = (int)ConnectivityStatus.Pending;
    private int _started;
    private World? _handedTo;

    private static readonly WorldLocal<IConnectivityChecker> Checkers = new(static () => new ConnectivityChecker());

    /// <summary>The running world's checker (each world starts its own check).</summary>
    public static IConnectivityChecker Current
    {
        get => Checkers.Value!;
        set => Checkers.Value = value;
    }

    public ConnectivityStatus Status
    {
        get
        {
            var status = (ConnectivityStatus)Volatile.Read(ref _status);

            // An answer handed to a run that ended before it took it is still the machine's answer.
            if (status == ConnectivityStatus.Pending && Volatile.Read(ref _handedTo) is { MainThread.IsClosed: true })
            {
                status = (ConnectivityStatus)Volatile.Read(ref _found);
            }

            return status;
        }
    }

    public void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0)
        {
            return;
        }

        if (App.ForcedReachability is { } forced)
        {
            Volatile.Write(ref _status, (int)StatusOf(forced));
            return;
        }

        Volatile.Write(ref _handedTo, World.CurrentOrNull);
        ThreadPool.UnsafeQueueUserWorkItem(static checker => checker.HandOver(StatusOf(ReadInterfaces())), this, preferLocal: false);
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

    private static ConnectivityStatus StatusOf(NetworkReachability reachability) =>
        reachability == NetworkReachability.NotReachable ? ConnectivityStatus.NotConnected : ConnectivityStatus.Connected;

    // Worker thread. With no world to hand the answer to (none was running), it is stored at once.
    private void HandOver(ConnectivityStatus status)
    {
        Volatile.Write(ref _found, (int)status);
        World? world = Volatile.Read(ref _handedTo);
        if (world == null || world.MainThread.Post(static s => ((ConnectivityChecker)s!).Publish(), this).WasRefused)
        {
            Publish();
        }
    }

    private void Publish() => Volatile.Write(ref _status, Volatile.Read(ref _found));
}

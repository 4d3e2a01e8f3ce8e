using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Ads;

/// <summary>
/// Hands the simulated networks' events to the game on the main thread, from the frame loop
/// (<see cref="HouseAdDriver"/>), never inside the call that caused them. Events fall due in real
/// time, in the order they were posted; one posted while others run waits for the next pump.
/// A closed queue drops what it holds and takes nothing more, so no event reaches a game
/// object after the ad layer's own object is gone.
/// </summary>
public sealed class AdEventQueue
{
    private readonly object _gate = new();
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _running = new();
    private long _nextOrder;

    // The next event of the batch to run: it moves past an event before the event runs.
    private int _next;

    public bool IsClosed { get; private set; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _pending.Count;
            }
        }
    }

    /// <summary>The real time the queue reads its due times against: the engine's real clock.</summary>
    public static double Now => World.CurrentOrNull?.Time.RealTime ?? 0.0;

    /// <summary>Runs <paramref name="run"/> with <paramref name="state"/> once <paramref name="delaySeconds"/> of real time have passed.</summary>
    public void Post(double delaySeconds, Action<object?> run, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(run);
        double due = Now + Math.Max(0.0, delaySeconds);
        lock (_gate)
        {
            if (IsClosed)
            {
                return;
            }

            var item = new Pending(due, _nextOrder++, run, state);
            int i = _pending.Count;
            while (i > 0 && _pending[i - 1].Due > due)
            {
                i--;
            }

            _pending.Insert(i, item);
        }
    }

    /// <summary>Runs <paramref name="action"/> once <paramref name="delaySeconds"/> of real time have passed.</summary>
    public void Post(double delaySeconds, Action action) => Post(delaySeconds, static s => ((Action)s!)(), action);

    /// <summary>
    /// Delivers every event due by <paramref name="now"/>; called once per frame on the main thread.
    /// Each event leaves the batch before it runs, so a callback that throws never brings an earlier
    /// event back: the failure is logged and the rest of the batch runs on. Where the world rethrows
    /// errors (tests), the failure propagates instead and the rest of the batch runs first on the next
    /// pump, still once each and in order.
    /// </summary>
    public void Pump(double now)
    {
        lock (_gate)
        {
            if (IsClosed)
            {
                _running.Clear();
                _next = 0;
                return;
            }

            int n = 0;
            while (n < _pending.Count && _pending[n].Due <= now)
            {
                _running.Add(_pending[n]);
                n++;
            }

            if (n > 0)
            {
                _pending.RemoveRange(0, n);
            }
        }

        while (_next < _running.Count)
        {
            if (IsClosed)
            {
                break;
            }

            Pending p = _running[_next++];
            try
            {
                p.Run(p.State);
            }
            catch (Exception e) when (World.CurrentOrNull?.RethrowErrors != true)
            {
                Log.Error("Ad event failed: " + e);
            }
        }

        _running.Clear();
        _next = 0;
    }

    /// <summary>Drops every pending event; later posts are ignored.</summary>
    public void Close()
    {
        lock (_gate)
        {
            IsClosed = true;
            _pending.Clear();
        }
    }

    private readonly record struct Pending(double Due, long Order, Action<object?> Run, object? State);
}

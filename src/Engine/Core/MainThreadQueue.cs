namespace SkyRoute.Engine.Core;

/// <summary>
/// Work handed to the main thread: posted from any thread, with a delay on the real clock and the
/// point of the frame it runs at (<see cref="FramePoint"/>), and a handle that can call it off.
/// Work runs in the order it falls due, and work due at the same time in the order it was posted;
/// work posted while a batch runs waits for the next run. Each piece leaves the queue before it
/// runs, so it runs at most once whatever it does: one that throws is logged and the rest of the
/// batch runs on, or, where the world rethrows errors (tests), the failure propagates and the rest
/// of the batch runs first at the next run, still once each and in order. A closed queue drops
/// what it holds and refuses later posts. Slots are reused and a few are made with the queue, so
/// posting a static delegate with a state object and running the queue allocate nothing on the
/// main thread unless more work waits at once than ever before.
/// </summary>
public sealed class MainThreadQueue
{
    private const int InitialSlots = 8;

    // Work is sorted into one lane for each point of the frame.
    private static readonly int LaneCount = Enum.GetValues<FramePoint>().Length;

    private readonly object _gate = new();
    private readonly Lane[] _lanes;
    private readonly Stack<Item> _free = new();
    private readonly string _failure;
    private readonly World? _world;
    private volatile bool _closed;

    /// <param name="name">Names the work in the error line of a piece that fails ("NAME failed: ...").</param>
    /// <param name="world">
    /// The world whose real clock due times are read on and whose error rule applies; without one,
    /// the running world's (a queue that its owner runs by hand).
    /// </param>
    public MainThreadQueue(string name, World? world = null)
    {
        _failure = name + " failed: ";
        _world = world;
        _lanes = new Lane[LaneCount];
        for (int i = 0; i < _lanes.Length; i++)
        {
            _lanes[i] = new Lane();
        }

        // Warm from the start: the first work a frame runs (a worker's answer arriving mid-game)
        // must not grow a list or make a slot on the main thread.
        for (int i = 0; i < InitialSlots; i++)
        {
            _free.Push(new Item());
        }
    }

    public bool IsClosed => _closed;

    /// <summary>Work waiting to fall due, at every point of the frame.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                for (int i = 0; i < _lanes.Length; i++)
                {
                    n += _lanes[i].Pending.Count;
                }

                return n;
            }
        }
    }

    /// <summary>The real time due times are measured on: the world's real clock.</summary>
    public double Now => (_world ?? World.CurrentOrNull)?.Time.RealTime ?? 0.0;

    /// <summary>
    /// Runs <paramref name="run"/> with <paramref name="state"/> on the main thread at <paramref name="point"/>
    /// of the first frame after <paramref name="delaySeconds"/> of real time. A closed queue refuses it.
    /// </summary>
    public QueuedWork Post(Action<object?> run, object? state, double delaySeconds = 0, FramePoint point = FramePoint.Update)
    {
        ArgumentNullException.ThrowIfNull(run);
        double due = Now + (double.IsNaN(delaySeconds) ? 0.0 : Math.Max(0.0, delaySeconds));
        lock (_gate)
        {
            if (_closed)
            {
                return default;
            }

            Item item = _free.Count > 0 ? _free.Pop() : new Item();
            item.Run = run;
            item.State = state;
            item.Due = due;
            item.Point = point;
            item.IsQueued = true;
            List<Item> pending = _lanes[(int)point].Pending;
            int i = pending.Count;
            while (i > 0 && pending[i - 1].Due > due)
            {
                i--;
            }

            pending.Insert(i, item);
            return new QueuedWork(this, item, item.Generation);
        }
    }

    /// <summary>Runs <paramref name="run"/> on the main thread; see the other overload.</summary>
    public QueuedWork Post(Action run, double delaySeconds = 0, FramePoint point = FramePoint.Update) =>
        Post(static s => ((Action)s!)(), run, delaySeconds, point);

    /// <summary>Runs the work of <paramref name="point"/> that is due by <paramref name="now"/>; on the main thread only.</summary>
    public void RunDue(FramePoint point, double now)
    {
        Lane lane = _lanes[(int)point];
        lock (_gate)
        {
            if (_closed)
            {
                lane.Running.Clear();
                lane.Next = 0;
                return;
            }

            List<Item> pending = lane.Pending;
            int n = 0;
            while (n < pending.Count && pending[n].Due <= now)
            {
                Item item = pending[n];
                item.IsQueued = false;
                lane.Running.Add(new Batched(item, item.Generation));
                n++;
            }

            if (n > 0)
            {
                pending.RemoveRange(0, n);
            }

            if (lane.Running.Count == 0)
            {
                return; // nothing due: the usual frame
            }
        }

        while (true)
        {
            Action<object?> run;
            object? state;
            lock (_gate)
            {
                if (_closed || lane.Next >= lane.Running.Count)
                {
                    break;
                }

                Batched next = lane.Running[lane.Next++];
                if (next.Item.Generation != next.Generation)
                {
                    continue; // cancelled after its batch was taken
                }

                run = next.Item.Run!;
                state = next.Item.State;
                Release(next.Item);
            }

            try
            {
                run(state);
            }
            catch (Exception e) when ((_world ?? World.CurrentOrNull)?.RethrowErrors != true)
            {
                Log.Error(_failure + e);
            }
        }

        lock (_gate)
        {
            lane.Running.Clear();
            lane.Next = 0;
        }
    }

    /// <summary>Drops all waiting work; later posts are refused.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            for (int i = 0; i < _lanes.Length; i++)
            {
                List<Item> pending = _lanes[i].Pending;
                for (int j = 0; j < pending.Count; j++)
                {
                    Release(pending[j]);
                }

                pending.Clear();
            }
        }
    }

    internal bool IsPending(Item item, int generation)
    {
        lock (_gate)
        {
            return !_closed && item.Generation == generation;
        }
    }

    internal bool Cancel(Item item, int generation)
    {
        lock (_gate)
        {
            if (item.Generation != generation)
            {
                return false;
            }

            if (item.IsQueued)
            {
                _lanes[(int)item.Point].Pending.Remove(item);
            }

            Release(item);
            return true;
        }
    }

    // Under the gate. A new generation tells every handle and batch entry of the old work that it is gone.
    private void Release(Item item)
    {
        item.Generation++;
        item.Run = null;
        item.State = null;
        item.IsQueued = false;
        _free.Push(item);
    }

    internal sealed class Item
    {
        public Action<object?>? Run;
        public object? State;
        public double Due;
        public FramePoint Point;
        public int Generation;

        // In its lane's waiting list (not yet taken into a batch).
        public bool IsQueued;
    }

    private readonly record struct Batched(Item Item, int Generation);

    private sealed class Lane
    {
        public readonly List<Item> Pending = new(InitialSlots);
        public readonly List<Batched> Running = new(InitialSlots);
        public int Next;
    }
}

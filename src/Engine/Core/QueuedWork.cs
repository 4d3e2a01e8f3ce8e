namespace SkyRoute.Engine.Core;

/// <summary>
/// A handle on work posted to a <see cref="MainThreadQueue"/>: whether it still waits, and a way
/// to call it off. A handle outlives its work safely: once the work has run or been cancelled,
/// the handle says so, even when the queue has reused its slot. The default handle is of work
/// the queue refused (it was closed).
/// </summary>
public readonly struct QueuedWork
{
    private readonly MainThreadQueue? _queue;
    private readonly MainThreadQueue.Item? _item;
    private readonly int _generation;

    internal QueuedWork(MainThreadQueue queue, MainThreadQueue.Item item, int generation)
    {
        _queue = queue;
        _item = item;
        _generation = generation;
    }

    /// <summary>True when the queue refused the work: it will never run.</summary>
    public bool WasRefused => _queue == null;

    /// <summary>True while the work waits to run: not yet run, not cancelled, its queue open.</summary>
    public bool IsPending => _queue != null && _queue.IsPending(_item!, _generation);

    /// <summary>Calls the work off if it has not run yet; true when this call stopped it. Safe from any thread.</summary>
    public bool Cancel() => _queue != null && _queue.Cancel(_item!, _generation);
}

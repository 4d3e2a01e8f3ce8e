using System.Collections;
using System.Collections.Concurrent;
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Scheduler;

/// <summary>
/// The routine-scheduler stand-in: runs routines and waits on the main thread, on an object of
/// its own that lives across scene loads, so a routine started here outlives the scene that
/// asked for it. A call from another thread is handed over and started at the next frame.
/// Its waits are real seconds, so a paused game does not hold them.
/// </summary>
public sealed class RoutineScheduler : Component
{
    private static RoutineScheduler? _instance;

    // Work handed over from other threads before the scheduler's object existed or was reachable.
    private static readonly ConcurrentQueue<IEnumerator> Orphans = new();
    private static readonly ConcurrentQueue<Action> OrphanWork = new();

    private readonly ConcurrentQueue<IEnumerator> _handedOver = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private int _mainThread;

    /// <summary>The waits this package offers: real seconds.</summary>
    public static Wait WaitForSeconds(float seconds) => Wait.Realtime(float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);

    /// <summary>
    /// Starts <paramref name="routine"/> on the scheduler. On the main thread it runs at once up
    /// to its first yield; from another thread (or before <see cref="EnsureCreated"/>) it starts
    /// in the scheduler's next frame. Returns the running routine, or null when it was handed over.
    /// </summary>
    public static Routine? Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineScheduler? live = Live;
        if (live != null && live._mainThread == Environment.CurrentManagedThreadId)
        {
            return live.StartRoutine(routine);
        }

        (live?._handedOver ?? Orphans).Enqueue(routine);
        return null;
    }

    /// <summary>Makes sure the scheduler's object exists; call it on the main thread (a scene builder or a component).</summary>
    public static void EnsureCreated()
    {
        if (Live == null)
        {
            Create();
        }
    }

    /// <summary>
    /// Hands <paramref name="work"/> to the main thread: on it, it runs at once; from another
    /// thread, in the scheduler's next frame (the main thread allocates nothing to run it).
    /// </summary>
    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        RoutineScheduler? live = Live;
        if (live != null && live._mainThread == Environment.CurrentManagedThreadId)
        {
            work();
            return;
        }

        (live?._posted ?? OrphanWork).Enqueue(work);
    }

    /// <summary>Routines waiting to be started on the main thread (tests).</summary>
    public static int PendingHandOvers => (_instance?._handedOver.Count ?? 0) + (_instance?._posted.Count ?? 0) + Orphans.Count + OrphanWork.Count;

    private static RoutineScheduler? Live =>
        _instance.IsAlive() && ReferenceEquals(_instance.SceneObject.World, World.CurrentOrNull) ? _instance : null;

    private static RoutineScheduler Create()
    {
        var o = new SceneObject("Routine scheduler");
        var scheduler = o.AddComponent<RoutineScheduler>();
        o.KeepAcrossSceneLoads();
        _instance = scheduler;
        scheduler._mainThread = Environment.CurrentManagedThreadId;
        return scheduler;
    }

    protected override void OnWake() => _mainThread = Environment.CurrentManagedThreadId;

    protected override void OnFrame()
    {
        while (Orphans.TryDequeue(out IEnumerator? orphan))
        {
            StartRoutine(orphan);
        }

        while (_handedOver.TryDequeue(out IEnumerator? routine))
        {
            StartRoutine(routine);
        }

        while (OrphanWork.TryDequeue(out Action? orphanWork))
        {
            orphanWork();
        }

        while (_posted.TryDequeue(out Action? work))
        {
            work();
        }
    }
}

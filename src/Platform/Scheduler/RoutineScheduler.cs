using System.Collections;
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Scheduler;

/// <summary>
/// The routine-scheduler stand-in: runs routines and waits on the main thread, on an object of
/// its own that lives across scene loads, so a routine started here outlives the scene that
/// asked for it. Work from another thread is handed over through its world's main-thread queue
/// and started in the next frame of the scheduler it was handed to; a scheduler whose run has
/// ended never runs it.
/// Its waits are real seconds, so a paused game does not hold them.
/// </summary>
public sealed class RoutineScheduler : Component
{
    // Each world has its own; it goes with its world.
    private static readonly WorldLocal<RoutineScheduler> Live = new();

    private int _mainThread;

    /// <summary>The scheduler of the running world, or null before <see cref="EnsureCreated"/>.</summary>
    public static RoutineScheduler? Current =>
        Live.Value.IsAlive() && ReferenceEquals(Live.Value.SceneObject.World, World.CurrentOrNull) ? Live.Value : null;

    /// <summary>The waits this package offers: real seconds.</summary>
    public static Wait WaitForSeconds(float seconds) => Wait.Realtime(float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);

    /// <summary>
    /// Starts <paramref name="routine"/> on the scheduler. On the main thread it runs at once up
    /// to its first yield; from another thread it starts in the scheduler's next frame. Returns
    /// the running routine, or null when it was handed over (or no scheduler exists yet).
    /// </summary>
    public static Routine? Run(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        RoutineScheduler? scheduler = Live.Value;
        if (scheduler == null)
        {
            Log.Error("Routine scheduler: a routine was started before the scheduler exists; it does not run");
            return null;
        }

        if (scheduler.IsMainThread && ReferenceEquals(Current, scheduler))
        {
            return scheduler.StartRoutine(routine);
        }

        scheduler.HandOver(new HandedOver(scheduler, routine, null));
        return null;
    }

    /// <summary>Makes sure the running world has a scheduler; call it on the main thread (a scene builder or a component).</summary>
    public static RoutineScheduler EnsureCreated()
    {
        if (Current is { } live)
        {
            return live;
        }

        var o = new SceneObject("Routine scheduler");
        var scheduler = o.AddComponent<RoutineScheduler>();
        o.KeepAcrossSceneLoads();
        scheduler._mainThread = Environment.CurrentManagedThreadId;
        Live.Value = scheduler;
        return scheduler;
    }

    /// <summary>
    /// Hands <paramref name="work"/> to this scheduler's main thread: on it, it runs at once; from
    /// another thread, in this scheduler's next frame (the main thread allocates nothing to run it).
    /// </summary>
    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (IsMainThread && this.IsAlive())
        {
            work();
            return;
        }

        HandOver(new HandedOver(this, null, work));
    }

    private bool IsMainThread => _mainThread == Environment.CurrentManagedThreadId;

    protected override void OnWake() => _mainThread = Environment.CurrentManagedThreadId;

    // Work from another thread (or for a scheduler not yet running) goes through the world's
    // main-thread queue, which refuses it once the run has ended; it runs only while this scheduler lives.
    private void HandOver(HandedOver work) =>
        SceneObject.World.MainThread.Post(static s => ((HandedOver)s!).Run(), work);

    private sealed record HandedOver(RoutineScheduler Scheduler, IEnumerator? Routine, Action? Work)
    {
        public void Run()
        {
            if (!Scheduler.IsAlive())
            {
                return;
            }

            if (Routine != null)
            {
                Scheduler.StartRoutine(Routine);
            }

            Work?.Invoke();
        }
    }
}

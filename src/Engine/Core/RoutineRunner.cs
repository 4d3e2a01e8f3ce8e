/*
 * Drives each routine as a stack of iterators, the innermost on top. Start runs the body at once
 * up to its first wait; Advance stores that wait in the routine, and ResumeDue polls the waits
 * once per call and advances those that are over. Stopping only marks a routine done, and the list
 * shrinks nowhere but at the end of ResumeDue, so a body may start or stop routines while the list
 * is being walked.
 */
using System.Collections;

namespace SkyRoute.Engine.Core;

/// <summary>Keeps the world's routines and resumes those whose wait is over, after the frame updates.</summary>
public sealed class RoutineRunner
{
    // Clocks advance in steps of 1/60 s and the like; a wake time this close counts as reached.
    private const double Epsilon = 1e-6;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Tells ResumeDue to sweep. Routine.Stop can't set it, so ResumeDue also looks for routines
    /// stopped from elsewhere.
    /// </summary>
    private bool _hasDone;

    internal RoutineRunner(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Includes finished routines until the next sweep.
    /// </summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body) => Start(new Routine(owner, body));

    internal Routine Start(Routine routine)
    {
        if (routine.Started || routine.IsDone)
        {
            throw new InvalidOperationException("A routine starts once: make a new one to run it again");
        }

        Component owner = routine.Owner;
        routine.Started = true;
        // Counted before the active check because Stop takes one off for any started routine; the
        // refused one below thus ends at zero net.
        owner.RoutineCount++;
        if (owner.SceneObjectOrNull is not { ActiveInHierarchy: true })
        {
            Log.Error("Routine not started: " + owner.GetType().Name + " on \"" + owner.SceneObjectOrNull?.Name + "\" is not active");
            routine.Stop();
            return routine;
        }

        // Listed before its first step, so a StopAll called from within that step finds it.
        _routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        if (owner.RoutineCount == 0)
        {
            return;
        }

        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.Owner == owner && !r.IsDone)
            {
                r.Stop();
                _hasDone = true;
            }
        }
    }

    internal void ResumeDue()
    {
        TimeState time = _world.Time;
        // Routines started during the pass land past this count; Start has already run their first
        // step.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsDone)
            {
                _hasDone = true;
                continue;
            }

            if (IsDue(r, time))
            {
                Advance(r);
            }
        }

        if (_hasDone)
        {
            _routines.RemoveAll(static r => r.IsDone);
            _hasDone = false;
        }
    }

    private static bool IsDue(Routine r, TimeState time)
    {
        // At most one resume per frame, so even a zero-length wait lasts until the next frame.
        if (time.FrameCount <= r.YieldFrame)
        {
            return false;
        }

        // A routine waiting for another resumes in the same pass if the other finishes earlier in
        // the list, otherwise a frame later.
        return r.WaitKind switch
        {
            RoutineWaitKind.NextFrame => true,
            RoutineWaitKind.ScaledTime => time.ScaledTime >= r.WakeAt - Epsilon,
            RoutineWaitKind.RealTime => time.RealTime >= r.WakeAt - Epsilon,
            RoutineWaitKind.OtherRoutine => r.WaitingFor == null || r.WaitingFor.IsDone,
            _ => true,
        };
    }

    private void Advance(Routine r)
    {
        TimeState time = _world.Time;
        while (!r.IsDone)
        {
            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!_world.RethrowErrors)
            {
                Log.Error("Routine of " + r.Owner.GetType().Name + " failed: " + e);
                r.Stop();
                _hasDone = true;
                return;
            }

            // The step may have ended its own routine: deactivated or destroyed its object or a
            // parent, or stopped itself. Its stack is gone then; it is finished, whatever it yielded.
            if (r.IsDone)
            {
                _hasDone = true;
                return;
            }

            if (!more)
            {
                // A finished nested iterator hands back to the one that yielded it, in the same
                // frame.
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    r.Stop();
                    _hasDone = true;
                    return;
                }

                continue;
            }

            r.YieldFrame = time.FrameCount;
            r.WaitingFor = null;
            switch (top.Current)
            {
                case null:
                    r.WaitKind = RoutineWaitKind.NextFrame;
                    return;
                case Wait wait:
                    r.WaitKind = wait.IsRealtime ? RoutineWaitKind.RealTime : RoutineWaitKind.ScaledTime;
                    // A 2 s wait yielded at 12.0 gives 14.0, due on the first later frame whose
                    // clock reaches 13.999999.
                    r.WakeAt = (wait.IsRealtime ? time.RealTime : time.ScaledTime) + wait.Duration;
                    return;
                case IEnumerator nested:
                    // The nested body starts at once, without costing a frame.
                    r.Stack.Push(nested);
                    continue;
                case Routine other when !other.IsDone:
                    r.WaitKind = RoutineWaitKind.OtherRoutine;
                    r.WaitingFor = other;
                    return;
                // Already finished, so there is nothing to wait for and the body runs on.
                case Routine:
                    continue;
                default:
                    r.WaitKind = RoutineWaitKind.NextFrame;
                    return;
            }
        }
    }
}

using System.Collections;

namespace SkyRoute.Engine.Core;

/// <summary>
/// A timed routine, running once started; its owner's object going inactive or away stops it.
/// One made ahead (<see cref="Component.MakeRoutine"/>) waits until it is started.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new(2);

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal bool Started { get; set; }

    internal RoutineWaitKind WaitKind { get; set; }

    internal double WakeAt { get; set; }

    internal long YieldFrame { get; set; }

    internal Routine? WaitingFor { get; set; }

    internal Stack<IEnumerator> Stack => _stack;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _stack.Clear();
        if (Started)
        {
            Owner.RoutineCount--;
        }
    }
}

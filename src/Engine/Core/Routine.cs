using System.Collections;

namespace SkyRoute.Engine.Core;

/// <summary>A running timed routine; its owner's object going inactive or away stops it.</summary>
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
        Owner.RoutineCount--;
    }
}

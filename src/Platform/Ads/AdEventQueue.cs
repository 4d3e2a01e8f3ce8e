using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.Ads;

/// <summary>
/// Hands the simulated networks' events to the game on the main thread, from the frame loop
/// (<see cref="HouseAdDriver"/>), never inside the call that caused them. Events fall due in real
/// time, in the order they were posted; one posted while others run waits for the next pump, and
/// each is delivered once, even when a callback throws (the engine's main-thread queue's rules).
/// The ad layer keeps a queue of its own so that closing it drops only its events: a closed queue
/// drops what it holds and takes nothing more, so no event reaches a game object after the ad
/// layer's own object is gone.
/// </summary>
public sealed class AdEventQueue
{
    private readonly MainThreadQueue _queue = new("Ad event");

    public bool IsClosed => _queue.IsClosed;

    public int Count => _queue.Count;

    /// <summary>The real time the queue reads its due times against: the engine's real clock.</summary>
    public static double Now => World.CurrentOrNull?.Time.RealTime ?? 0.0;

    /// <summary>Runs <paramref name="run"/> with <paramref name="state"/> once <paramref name="delaySeconds"/> of real time have passed.</summary>
    public void Post(double delaySeconds, Action<object?> run, object? state = null) => _queue.Post(run, state, delaySeconds);

    /// <summary>Runs <paramref name="action"/> once <paramref name="delaySeconds"/> of real time have passed.</summary>
    public void Post(double delaySeconds, Action action) => _queue.Post(action, delaySeconds);

    /// <summary>Delivers every event due by <paramref name="now"/>; called once per frame on the main thread.</summary>
    public void Pump(double now) => _queue.RunDue(FramePoint.Update, now);

    /// <summary>Drops every pending event; later posts are ignored.</summary>
    public void Close() => _queue.Close();
}

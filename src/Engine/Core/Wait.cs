namespace SkyRoute.Engine.Core;

/// <summary>
/// What a routine yields to sleep: scaled seconds (frozen while the time scale is 0) or real
/// seconds. Wait objects hold no state of their own, so one instance may be yielded again and again.
/// </summary>
public sealed class Wait
{
    private Wait(float duration, bool realtime)
    {
        Duration = duration;
        IsRealtime = realtime;
    }

    public float Duration { get; }

    public bool IsRealtime { get; }

    /// <summary>Sleeps for <paramref name="seconds"/> of game time.</summary>
    public static Wait Seconds(float seconds) => new(seconds, realtime: false);

    /// <summary>Sleeps for <paramref name="seconds"/> of real time, whatever the time scale.</summary>
    public static Wait Realtime(float seconds) => new(seconds, realtime: true);
}

namespace SkyRoute.Engine.Core;

/// <summary>The engine clock as game code reads it. Inside a physics step it reads the fixed clock.</summary>
public static class Clock
{
    private static TimeState T => World.Current.Time;

    public static float TimeScale
    {
        get => T.TimeScale;
        set => T.TimeScale = value;
    }

    /// <summary>Game time in seconds (the fixed clock during a physics step).</summary>
    public static float Time => T.InPhysicsStep ? (float)T.FixedTime : (float)T.ScaledTime;

    /// <summary>
    /// The fixed clock: game time of the physics steps run so far, which is what the next physics
    /// step reads as <see cref="Time"/>. Outside a step the game clock runs ahead of it by the part of
    /// this frame not yet stepped (up to a whole catch-up in a long frame); something started here
    /// and sampled in the steps takes its start from this clock.
    /// </summary>
    public static float FixedTime => (float)T.FixedTime;

    /// <summary>Real time in seconds since start, whatever the time scale.</summary>
    public static float RealTime => (float)T.RealTime;

    /// <summary>This frame's step of game time (the physics step during a physics step).</summary>
    public static float FrameStep => T.InPhysicsStep ? T.PhysicsStep : T.FrameStep;

    public static float RealFrameStep => T.RealFrameStep;

    public static float PhysicsStep
    {
        get => T.PhysicsStep;
        set => T.PhysicsStep = value;
    }

    public static long FrameCount => T.FrameCount;
}

namespace SkyRoute.Engine.Core;

/// <summary>The world's clocks, advanced only by the frame loop from the host's injected step.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    /// <summary>Scale of game time against real time; 0 freezes game time and physics.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Seconds of game time since the world began.</summary>
    public double ScaledTime { get; internal set; }

    /// <summary>Seconds of real time since the world began.</summary>
    public double RealTime { get; internal set; }

    /// <summary>Game time of the physics steps run so far.</summary>
    public double FixedTime { get; internal set; }

    public float FrameStep { get; internal set; }

    public float RealFrameStep { get; internal set; }

    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>At most this much game time is caught up with fixed steps in one frame.</summary>
    public float MaxCatchUp { get; set; } = 0.333f;

    public long FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    internal double Accumulator { get; set; }
}

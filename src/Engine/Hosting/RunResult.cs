namespace SkyRoute.Engine.Hosting;

/// <summary>How a host's run ended: the frames it ran and the fault that stopped it, if one did.</summary>
public readonly record struct RunResult(long Frames, Exception? Fault)
{
    public bool Faulted => Fault != null;
}

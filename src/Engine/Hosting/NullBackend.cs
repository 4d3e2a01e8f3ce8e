using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>No devices at all: input comes only from what a test or the autopilot sets, nothing is drawn or heard.</summary>
public sealed class NullBackend : IFrameBackend
{
    public static readonly NullBackend Instance = new();

    private NullBackend()
    {
    }

    public bool CloseRequested => false;

    public void ReadInput(World world)
    {
    }

    public void Draw(World world)
    {
    }

    public void PlayAudio(World world)
    {
    }
}

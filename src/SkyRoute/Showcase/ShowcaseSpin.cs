using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Showcase;

/// <summary>Turns its node about one of its own axes at a steady rate.</summary>
internal sealed class ShowcaseSpin : Component
{
    /// <summary>Degrees per second about each local axis.</summary>
    public Vector3 DegreesPerSecond { get; set; }

    protected override void OnFrame() => Node.Rotate(DegreesPerSecond * SceneObject.World.Time.FrameStep);
}

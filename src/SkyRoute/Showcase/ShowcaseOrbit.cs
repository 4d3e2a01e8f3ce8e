using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Showcase;

/// <summary>Circles the camera slowly round a point, looking at it.</summary>
internal sealed class ShowcaseOrbit : Component
{
    public Vector3 Target { get; set; }

    public float Radius { get; set; } = 26f;

    public float Height { get; set; } = 5f;

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>Degrees round the target at start; 0 is straight behind it (toward -z).</summary>
    public float Angle { get; set; }

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        Angle = MathX.WrapDegrees(Angle + Speed * SceneObject.World.Time.FrameStep);
        Place();
    }

    private void Place()
    {
        float a = Angle * MathX.Deg2Rad;
        Node.Position = Target + new Vector3(MathF.Sin(a) * Radius, Height, -MathF.Cos(a) * Radius);
        Node.LookAt(Target);
    }
}

/*
 * Adds sine waves of the scaled clock to the position stored at start, so the offsets never
 * accumulate into drift.
 */
using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Showcase;

/// <summary>Rocks the showcase plane gently, as if holding in calm air.</summary>
internal sealed class ShowcaseHover : Component
{
    private Vector3 _origin;

    protected override void OnStart() => _origin = Node.Position;

    protected override void OnFrame()
    {
        float t = (float)SceneObject.World.Time.ScaledTime;
        Node.Position = _origin + new Vector3(0f, MathF.Sin(t * 0.9f) * 0.35f, 0f);
        // The -3 keeps the X angle between -5 and -1 degrees.
        Node.LocalEulerAngles = new Vector3(MathF.Sin(t * 0.6f) * 2f - 3f, 0f, MathF.Sin(t * 0.7f) * 6f);
    }
}

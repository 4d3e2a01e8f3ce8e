using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>An axis-aligned box grown to hold points, in the plane model's own frame.</summary>
internal struct PlaneBounds
{
    private bool _any;

    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    public readonly bool IsEmpty => !_any;

    public readonly Vector3 Center => (Min + Max) * 0.5f;

    public readonly Vector3 Size => Max - Min;

    public void Include(Vector3 p)
    {
        if (!_any)
        {
            Min = p;
            Max = p;
            _any = true;
            return;
        }

        Min = Vector3.Min(Min, p);
        Max = Vector3.Max(Max, p);
    }

    /// <summary>Grows to hold every vertex of the mesh after <paramref name="transform"/>.</summary>
    public void Include(Mesh mesh, Matrix4x4 transform)
    {
        ReadOnlySpan<Vector3> points = mesh.Positions;
        for (int i = 0; i < points.Length; i++)
        {
            Include(Vector3.Transform(points[i], transform));
        }
    }

    public void Include(PlaneBounds other)
    {
        if (other._any)
        {
            Include(other.Min);
            Include(other.Max);
        }
    }
}

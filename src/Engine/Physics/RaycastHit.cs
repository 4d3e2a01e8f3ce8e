using System.Numerics;

namespace SkyRoute.Engine.Physics;

/// <summary>Where a ray first met a collider.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; set; }

    /// <summary>The outward surface normal at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; set; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; set; }

    public Collider? Collider { get; set; }
}

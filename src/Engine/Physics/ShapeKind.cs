namespace SkyRoute.Engine.Physics;

/// <summary>The forms every collider reduces to; a sphere is a capsule with a zero-length segment.</summary>
internal enum ShapeKind
{
    Box,
    Capsule,

    /// <summary>A grid of heights, solid below its surface (see <see cref="HeightFieldCollider"/>).</summary>
    HeightField,

    /// <summary>Many static boxes under one node (see <see cref="BoxSetCollider"/>).</summary>
    BoxSet,
}

namespace SkyRoute.Engine.Physics;

/// <summary>The two primitive forms every collider reduces to; a sphere is a capsule with a zero-length segment.</summary>
internal enum ShapeKind
{
    Box,
    Capsule,
}

namespace SkyRoute.Engine.Rendering;

/// <summary>What a mesh was generated as.</summary>
public enum MeshShape
{
    /// <summary>Made by a <see cref="MeshBuilder"/> from several parts, or from raw arrays.</summary>
    Built,
    Box,
    Sphere,
    Cylinder,
    Cone,
    Torus,
    Plane,
}

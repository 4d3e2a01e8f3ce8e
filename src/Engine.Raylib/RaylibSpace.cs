using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// The one place where the world's axes meet Raylib's. The world is left-handed (x right, y up,
/// z forward); OpenGL's eye space is right-handed and looks down -z. The view matrix below maps
/// the camera's right, up and forward onto eye x, y and -z: that is a mirror of z, so what is
/// right in the world is right on screen. Because a mirror turns every triangle's winding
/// round, the 3D pass culls GL "front" faces, which are the world's back faces.
/// </summary>
internal static class RaylibSpace
{
    /// <summary>rlgl's cull-face values.</summary>
    public const int CullFront = 0;

    public const int CullBack = 1;

    /// <summary>World to eye space for a camera at <paramref name="camera"/>, in System.Numerics' row-vector form.</summary>
    public static Matrix4x4 View(Node camera)
    {
        Quaternion q = camera.Rotation;
        return View(camera.Position, Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));
    }

    public static Matrix4x4 View(Vector3 eye, Vector3 right, Vector3 up, Vector3 forward) => new(
        right.X, up.X, -forward.X, 0f,
        right.Y, up.Y, -forward.Y, 0f,
        right.Z, up.Z, -forward.Z, 0f,
        -Vector3.Dot(eye, right), -Vector3.Dot(eye, up), Vector3.Dot(eye, forward), 1f);

    /// <summary>An OpenGL perspective projection (depth -1 to 1), already in Raylib's matrix layout.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        float depth = near - far;
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / depth, 2f * far * near / depth,
            0f, 0f, -1f, 0f);
    }

    /// <summary>Raylib keeps its matrices in column-vector layout: the transpose of System.Numerics' row-vector one.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);
}

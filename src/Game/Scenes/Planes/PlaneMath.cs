namespace SkyRoute.Game.Scenes;

/// <summary>Small geometry the plane builders share.</summary>
internal static class PlaneMath
{
    public static float Rad(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>A pose whose local axes are the given (orthonormal) directions, at <paramref name="origin"/>.</summary>
    public static Matrix4x4 Basis(Vector3 x, Vector3 y, Vector3 z, Vector3 origin) =>
        new(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, origin.X, origin.Y, origin.Z, 1f);

    public static float WrapPi(float a)
    {
        while (a > MathF.PI)
        {
            a -= 2f * MathF.PI;
        }

        while (a <= -MathF.PI)
        {
            a += 2f * MathF.PI;
        }

        return a;
    }
}

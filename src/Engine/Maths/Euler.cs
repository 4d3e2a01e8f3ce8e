using System.Numerics;

namespace SkyRoute.Engine.Maths;

/// <summary>
/// Euler angles in degrees, composed z first, then x, then y (roll, pitch, yaw), and read back
/// in [0, 360). In this left-handed world positive x turns the nose down, positive y turns it
/// right and positive z raises the right wing.
/// </summary>
public static class Euler
{
    public static Quaternion ToQuaternion(Vector3 degrees) => ToQuaternion(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion ToQuaternion(float x, float y, float z)
    {
        // Yaw-pitch-roll applies z, then x, then y.
        return Quaternion.CreateFromYawPitchRoll(y * MathX.Deg2Rad, x * MathX.Deg2Rad, z * MathX.Deg2Rad);
    }

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, q);
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);

        float sinX = Math.Clamp(-forward.Y, -1f, 1f);
        float x = MathF.Asin(sinX);
        float y;
        float z;
        if (MathF.Abs(sinX) < 0.99999f)
        {
            y = MathF.Atan2(forward.X, forward.Z);
            z = MathF.Atan2(right.Y, up.Y);
        }
        else
        {
            // Straight up or down: roll and yaw turn about the same axis; put it all in yaw.
            z = 0f;
            y = MathF.Atan2(-right.Z, right.X);
        }

        return new Vector3(
            MathX.WrapDegrees(x * MathX.Rad2Deg),
            MathX.WrapDegrees(y * MathX.Rad2Deg),
            MathX.WrapDegrees(z * MathX.Rad2Deg));
    }
}

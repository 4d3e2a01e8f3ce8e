using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Platform.CameraRigs;

/// <summary>
/// The automatic chase camera: rides behind and above the plane, turning with its flight path
/// and leaning a little into its bank, with a touch of shake at high speed when enabled.
/// </summary>
public sealed class FollowCam : PivotRig
{
    public float MoveSpeed { get; set; } = 8f;

    public float TurnSpeed { get; set; } = 3f;

    public float RollSpeed { get; set; } = 1.2f;

    /// <summary>Below this speed the rig turns with the plane's nose, above it with its velocity.</summary>
    public float VelocityLowerLimit { get; set; } = 6f;

    /// <summary>Shake strength at 200 m/s; 0 turns shake off (a player setting).</summary>
    public float ShakeAmount { get; set; } = 0.15f;

    private float _shakePhase;

    /// <summary>Puts the rig straight behind its target at once (at the start of play or after a cut-scene).</summary>
    public void Snap()
    {
        if (Target == null)
        {
            return;
        }

        Node.Position = Target.Position;
        Node.Rotation = MathX.LookRotation(FlatForward(Target.Forward), Vector3.UnitY);
    }

    protected override void OnStart()
    {
        base.OnStart();
        Snap();
    }

    protected override void OnEnabled() => Snap();

    protected override void FollowTarget(float deltaTime)
    {
        if (!(deltaTime > 0f) || Target == null)
        {
            return;
        }

        Node.Position = Vector3.Lerp(Node.Position, Target.Position, MathX.Clamp01(deltaTime * MoveSpeed));

        Vector3 heading = Target.Forward;
        Vector3 up = Vector3.UnitY;
        if (TargetRigidbody != null && TargetRigidbody.Velocity.Length() > VelocityLowerLimit)
        {
            heading = TargetRigidbody.Velocity;
        }

        // Lean partly with the plane's bank so turns read on screen.
        up = Vector3.Normalize(Vector3.Lerp(up, Target.Up, 0.35f * MathX.Clamp01(RollSpeed)));
        Quaternion wanted = MathX.LookRotation(heading, up);
        Node.Rotation = MathX.Slerp(Node.Rotation, wanted, MathX.Clamp01(deltaTime * TurnSpeed));

        if (CameraNode != null && ShakeAmount > 0f)
        {
            float speed = TargetRigidbody?.Velocity.Length() ?? 0f;
            float strength = ShakeAmount * MathX.Clamp01(speed / 200f);
            _shakePhase += deltaTime * 31f;
            CameraNode.LocalRotation = Euler.ToQuaternion(
                MathF.Sin(_shakePhase) * strength,
                MathF.Sin(_shakePhase * 1.37f + 1.1f) * strength,
                0f) * BaseCameraRotation;
        }
    }

    /// <summary>The camera's authored local rotation, kept so shake never drifts it.</summary>
    public Quaternion BaseCameraRotation { get; set; } = Quaternion.Identity;

    private static Vector3 FlatForward(Vector3 f)
    {
        f.Y = 0f;
        Vector3 n = MathX.Normalise(f);
        return n == Vector3.Zero ? Vector3.UnitZ : n;
    }
}

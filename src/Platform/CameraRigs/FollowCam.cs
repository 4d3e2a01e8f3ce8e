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

    /// <summary>Below this level speed the rig turns with the plane's nose, above it with its track over the ground.</summary>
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

    // The rig comes on with the player cameras in the frame play starts, before its start step has
    // found the plane: find it now, or that frame is seen from wherever the rig was built (at sea level).
    protected override void OnEnabled()
    {
        if (AutoTargetPlayer && (Target == null || !Target.SceneObject.ActiveInHierarchy))
        {
            FindAndTargetPlayer();
        }

        Snap();
    }

    protected override void FollowTarget(float deltaTime)
    {
        if (!(deltaTime > 0f) || Target == null)
        {
            return;
        }

        Node.Position = Vector3.Lerp(Node.Position, Target.Position, MathX.Clamp01(deltaTime * MoveSpeed));

        Vector3 heading = Target.Forward;
        Vector3 up = Vector3.UnitY;
        // Turn with the flight path, but take the climb or dive from the nose: a plane just placed
        // in the air sinks before it has way on, and following that fall would tip the view down
        // toward the sea while the plane flies level.
        if (TargetRigidbody != null)
        {
            Vector3 velocity = TargetRigidbody.Velocity;
            var flat = new Vector3(velocity.X, 0f, velocity.Z);
            float flatSpeed = flat.Length();
            if (flatSpeed > VelocityLowerLimit)
            {
                Vector3 nose = Target.Forward;
                float noseFlat = MathF.Sqrt(nose.X * nose.X + nose.Z * nose.Z);
                heading = flat * (noseFlat / flatSpeed) + new Vector3(0f, nose.Y, 0f);
            }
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

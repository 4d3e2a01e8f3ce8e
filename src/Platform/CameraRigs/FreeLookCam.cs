/*
 * Turns drag, right-stick and wheel input into Yaw, Tilt and Distance and poses the rig from them.
 * OnFrame gathers the input, then ApplyOrbit puts yaw on the rig node, tilt on the pivot and
 * distance on the camera. FollowTarget separately eases the rig's position toward the target.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.UI;

namespace SkyRoute.Platform.CameraRigs;

/// <summary>
/// The free-look camera: follows the plane and orbits it when the player drags the mouse on open
/// screen or moves the gamepad's right stick; the wheel zooms.
/// </summary>
public sealed class FreeLookCam : PivotRig
{
    public float MoveSpeed { get; set; } = 10f;

    /// <summary>Degrees of orbit per pixel of drag.</summary>
    public float DragSpeed { get; set; } = 0.25f;

    /// <summary>Degrees per second at full stick.</summary>
    public float StickSpeed { get; set; } = 120f;

    public float MinTilt { get; set; } = -45f;

    public float MaxTilt { get; set; } = 75f;

    public float MinDistance { get; set; } = 6f;

    public float MaxDistance { get; set; } = 120f;

    public float Yaw { get; private set; }

    public float Tilt { get; private set; } = 12f;

    public float Distance { get; set; } = 20f;

    private Vector2 _lastPointer;
    private bool _dragging;

    protected override void OnEnabled()
    {
        _dragging = false;
        if (Target != null)
        {
            Node.Position = Target.Position;
            Vector3 f = Target.Forward;
            // Starts the orbit behind the target: a forward of (1, 0, 0) gives Atan2(1, 0), a yaw
            // of 90 degrees. Tilt and Distance keep their values.
            Yaw = MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
        }
    }

    protected override void OnFrame()
    {
        InputState input = SceneObject.World.Input;
        UiSystem ui = UiSystem.Of(SceneObject.World);

        // Drag on open screen orbits; a press that a control took does not.
        if (input.PointerHeld && ui.Pressed == null)
        {
            // The first held frame only records the pointer, so a new press doesn't swing the view
            // by the distance from the last drag.
            if (_dragging)
            {
                Vector2 delta = input.PointerPosition - _lastPointer;
                Yaw += delta.X * DragSpeed;
                Tilt = Math.Clamp(Tilt + delta.Y * DragSpeed, MinTilt, MaxTilt);
            }

            _dragging = true;
            _lastPointer = input.PointerPosition;
        }
        else
        {
            _dragging = false;
        }

        if (input.Gamepad is { IsConnected: true } pad)
        {
            float dt = Clock.RealFrameStep;
            float x = DeadZone(pad.GetAxis(GamepadAxis.RightX), input.GamepadDeadZone);
            float y = DeadZone(pad.GetAxis(GamepadAxis.RightY), input.GamepadDeadZone);
            Yaw += x * StickSpeed * dt;
            Tilt = Math.Clamp(Tilt - y * StickSpeed * dt, MinTilt, MaxTilt);
        }

        if (input.WheelDelta != 0f)
        {
            // Each wheel unit scales the distance by 0.9, so from 20, +1 gives 18 and -1 about
            // 22.2.
            Distance = Math.Clamp(Distance * MathF.Pow(0.9f, input.WheelDelta), MinDistance, MaxDistance);
        }

        ApplyOrbit();
    }

    protected override void FollowTarget(float deltaTime)
    {
        if (!(deltaTime > 0f) || Target == null)
        {
            return;
        }

        // Closes a share of the gap: 0.02 s at speed 10 covers a fifth. The clamp stops a long
        // step overshooting.
        Node.Position = Vector3.Lerp(Node.Position, Target.Position, MathX.Clamp01(deltaTime * MoveSpeed));
    }

    private void ApplyOrbit()
    {
        Node.Rotation = Euler.ToQuaternion(0f, Yaw, 0f);
        if (Pivot != null)
        {
            Pivot.LocalRotation = Euler.ToQuaternion(Tilt, 0f, 0f);
        }

        if (CameraNode != null)
        {
            CameraNode.LocalPosition = new Vector3(0f, 0f, -Distance);
        }
    }

    /// <summary>
    /// Rescales the travel beyond the zone so output rises from 0 without a jump: with zone 0.2, an
    /// input of 0.6 gives 0.4 / 0.8 = 0.5.
    /// </summary>
    private static float DeadZone(float v, float zone) =>
        MathF.Abs(v) <= zone ? 0f : MathF.Sign(v) * (MathF.Abs(v) - zone) / (1f - zone);
}

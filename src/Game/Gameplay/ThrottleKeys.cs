using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// Throttle from the keyboard and the gamepad: R / F (right / left trigger) push the HUD's throttle
/// slider up or down while held, so the slider shows what the plane is told whichever device
/// moves it, and the slider's own change handler passes the value on as it does for the pointer.
/// </summary>
internal sealed class ThrottleKeys : Component
{
    /// <summary>The named axis the keys and triggers drive.</summary>
    public const string AxisName = "Throttle";

    /// <summary>Slider units per second at full key or trigger: bottom to top of the slider in 2 s.</summary>
    public const float Rate = 1f;

    private GameManager? _gm;

    protected override void OnWake()
    {
        _gm = GetComponent<GameManager>();
        InputState input = SceneObject.World.Input;
        if (input.GetAxisBinding(AxisName) == null)
        {
            input.AddAxisBinding(new AxisBinding(AxisName, [Key.F], [Key.R])
            {
                GamepadNegative = GamepadButton.LeftTrigger,
                GamepadPositive = GamepadButton.RightTrigger,
            });
        }
    }

    protected override void OnFrame()
    {
        GameManager? gm = _gm;
        if (gm == null || !gm.hasGamePlayStarted || gm.HasCrossedFinishLine || gm.ThrottleSider is not { } slider)
        {
            return;
        }

        // A drag on the slider places it under the pointer; the keys wait for it to let go.
        if (ReferenceEquals(UiSystem.Of(SceneObject.World).Pressed, slider))
        {
            return;
        }

        float push = SceneObject.World.Input.GetAxis(AxisName);
        float step = Clock.FrameStep;
        if (push != 0f && step > 0f)
        {
            slider.Value += push * Rate * step;
        }
    }
}

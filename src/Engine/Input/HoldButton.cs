using System.Numerics;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Input;

/// <summary>
/// An on-screen button that acts while held: it pushes a named axis by <see cref="AxisValue"/>
/// (a rudder pedal on "Horizontal") and/or holds a named button ("Fire1" for the air brakes),
/// from the press until the release, wherever the release happens.
/// </summary>
public sealed class HoldButton : UiControl
{
    public string? AxisName { get; set; }

    public float AxisValue { get; set; } = 1f;

    public string? ButtonName { get; set; }

    public bool IsHeld { get; private set; }

    protected internal override bool HandlesDrag => true;

    protected internal override void OnPointerDown(Vector2 screen)
    {
        if (!Interactable)
        {
            return;
        }

        IsHeld = true;
        InputState input = SceneObject.World.Input;
        if (!string.IsNullOrEmpty(AxisName))
        {
            input.SetTouchAxis(AxisName, this, AxisValue);
        }

        if (!string.IsNullOrEmpty(ButtonName))
        {
            input.SetTouchButton(ButtonName, this, held: true);
        }
    }

    protected internal override void OnPointerUp(Vector2 screen, bool over) => Let();

    protected internal override void OnPointerCancel() => Let();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Let();
    }

    private void Let()
    {
        IsHeld = false;
        if (SceneObjectOrNull is { } owner)
        {
            owner.World.Input.ClearTouch(this);
        }
    }
}

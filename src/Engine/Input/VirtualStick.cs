using System.Numerics;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Input;

/// <summary>
/// An on-screen stick for the pointer: pressed and dragged inside its rectangle it pushes two
/// named axes (roll on "Mouse X", pitch on "Mouse Y" by default) by up to ±1, and lets them go
/// when released. Dragged up (forward) is positive pitch, nose down, like a real stick. The
/// knob rectangle, anchored at the stick's centre, follows the pointer.
/// </summary>
public sealed class VirtualStick : UiControl
{
    private Vector2 _value;

    public string HorizontalAxis { get; set; } = "Mouse X";

    public string VerticalAxis { get; set; } = "Mouse Y";

    /// <summary>Pulling back (down) gives positive vertical instead.</summary>
    public bool InvertVertical { get; set; }

    /// <summary>Travel for full deflection, reference pixels; 0 uses half the rectangle's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Fraction of the travel that still reads as centred.</summary>
    public float DeadZone { get; set; } = 0.08f;

    public LayoutRect? Knob { get; set; }

    /// <summary>The stick's deflection, each axis in [−1, 1], before inversion.</summary>
    public Vector2 Value => _value;

    protected internal override bool HandlesDrag => true;

    protected internal override void OnPointerDown(Vector2 screen) => Track(screen);

    protected internal override void OnPointerDrag(Vector2 screen) => Track(screen);

    protected internal override void OnPointerUp(Vector2 screen, bool over) => Let();

    protected internal override void OnPointerCancel() => Let();

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        Let();
    }

    private void Track(Vector2 screen)
    {
        LayoutRect? rect = Rect;
        if (rect == null || !Interactable)
        {
            return;
        }

        Vector2 local = rect.ScreenToLocal(screen);
        if (float.IsNaN(local.X))
        {
            return;
        }

        UiRect r = rect.Rect;
        float radius = Radius > 0f ? Radius : MathF.Min(r.Width, r.Height) * 0.5f;
        if (radius <= 0f)
        {
            return;
        }

        Vector2 offset = (local - r.Center) / radius;
        float length = offset.Length();
        if (length > 1f)
        {
            offset /= length;
            length = 1f;
        }

        if (Knob != null)
        {
            Knob.AnchoredPosition = offset * radius;
        }

        // Past the dead zone the travel is rescaled, so full deflection still reads 1.
        Vector2 value = length <= DeadZone || DeadZone >= 1f
            ? Vector2.Zero
            : offset * ((length - DeadZone) / (1f - DeadZone) / length);
        Push(value);
    }

    private void Push(Vector2 value)
    {
        _value = value;
        InputState input = SceneObject.World.Input;
        input.SetTouchAxis(HorizontalAxis, this, value.X);
        input.SetTouchAxis(VerticalAxis, this, InvertVertical ? -value.Y : value.Y);
    }

    private void Let()
    {
        _value = Vector2.Zero;
        if (Knob != null)
        {
            Knob.AnchoredPosition = Vector2.Zero;
        }

        if (SceneObjectOrNull is { } owner)
        {
            owner.World.Input.ClearTouch(this);
        }
    }
}

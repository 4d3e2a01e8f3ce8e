using SkyRoute.Engine.Input;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// Makes the HUD's flight controls show what the plane is being told, whatever device tells it:
/// the on-screen stick's knob follows the roll and pitch axes (keyboard, gamepad or the stick
/// itself), the rudder pedals light with the yaw axis and BRAKE lights while the air brake is held.
/// </summary>
internal sealed class HudControlEcho : Component
{
    /// <summary>An axis past this reads as a pedal pressed.</summary>
    public const float PedalThreshold = 0.1f;

    public VirtualStick? stick;
    public LayoutRect? knob;
    public Image? brake;
    public Image? rudderLeft;
    public Image? rudderRight;
    public Rgba idleColour;
    public Rgba litColour;

    protected override void OnFrame()
    {
        InputState input = SceneObject.World.Input;
        EchoStick(input);
        Light(brake, input.GetButton("Fire1"));
        float yaw = input.GetAxis("Horizontal");
        Light(rudderLeft, yaw < -PedalThreshold);
        Light(rudderRight, yaw > PedalThreshold);
    }

    private void EchoStick(InputState input)
    {
        if (stick == null || knob == null || stick.Rect is not { } rect)
        {
            return;
        }

        // While the pointer drags the stick, the stick places its own knob.
        if (ReferenceEquals(UiSystem.Of(SceneObject.World).Pressed, stick))
        {
            return;
        }

        UiRect r = rect.Rect;
        float radius = stick.Radius > 0f ? stick.Radius : MathF.Min(r.Width, r.Height) * 0.5f;
        var axes = new Vector2(input.GetAxis(stick.HorizontalAxis), input.GetAxis(stick.VerticalAxis));
        if (stick.InvertVertical)
        {
            axes.Y = -axes.Y;
        }

        float length = axes.Length();
        if (length > 1f)
        {
            axes /= length;
        }

        Vector2 at = axes * radius;
        if (knob.AnchoredPosition != at)
        {
            knob.AnchoredPosition = at;
        }
    }

    private void Light(Image? image, bool lit)
    {
        if (image == null)
        {
            return;
        }

        Rgba wanted = lit ? litColour : idleColour;
        if (image.Color != wanted)
        {
            image.Color = wanted;
        }
    }
}

using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Gameplay;

public class HudControlEchoTests
{
    private sealed class Devices : IKeyboardSource, IGamepadSource
    {
        public HashSet<Key> Keys { get; } = [];

        public Dictionary<GamepadAxis, float> Sticks { get; } = [];

        public bool IsConnected => true;

        public bool IsKeyDown(Key key) => Keys.Contains(key);

        public float GetAxis(GamepadAxis axis) => Sticks.TryGetValue(axis, out float v) ? v : 0f;

        public bool IsButtonDown(GamepadButton button) => false;
    }

    [Fact]
    public void KeyboardAndGamepad_MoveTheKnob_AndLightBrakeAndPedals()
    {
        using var rig = new GameplayRig(level: 1);
        var devices = new Devices();
        rig.Host.World.Input.Keyboard = devices;
        rig.Host.World.Input.Gamepad = devices;
        rig.Fly();
        HudControlEcho echo = rig.Host.World.FindObjectOfType<HudControlEcho>()!;
        LayoutRect knob = echo.knob!;
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        // Keyboard: roll right (D) and nose down (W): the knob goes right and up.
        devices.Keys.UnionWith([Key.D, Key.W, Key.Space]);
        rig.Host.StepFrames(30);
        Assert.True(knob.AnchoredPosition.X > 40f && knob.AnchoredPosition.Y > 40f, "knob at " + knob.AnchoredPosition);
        Assert.Equal(UiFactory.AccentDark, echo.brake!.Color);
        devices.Keys.Clear();
        rig.Host.StepFrames(60);
        Assert.True(knob.AnchoredPosition.Length() < 1f, "the knob recentres with the keys up: " + knob.AnchoredPosition);
        Assert.Equal(UiFactory.PanelColor, echo.brake.Color);

        // Gamepad: left stick left and pulled back; right shoulder yaws right.
        devices.Sticks[GamepadAxis.LeftX] = -1f;
        devices.Sticks[GamepadAxis.LeftY] = -1f;
        devices.Sticks[GamepadAxis.RightX] = 1f;
        rig.Host.StepFrames(10);
        Assert.True(knob.AnchoredPosition.X < -40f && knob.AnchoredPosition.Y < -40f, "knob at " + knob.AnchoredPosition);
        Assert.Equal(UiFactory.AccentDark, echo.rudderRight!.Color);
        Assert.Equal(UiFactory.PanelColor, echo.rudderLeft!.Color);
        float radius = echo.stick!.Rect!.Rect.Width * 0.5f;
        Assert.True(knob.AnchoredPosition.Length() <= radius + 0.01f, "the knob stays on the stick");
    }

    [Fact]
    public void DraggingTheStick_StillPlacesTheKnobUnderThePointer()
    {
        using var rig = new GameplayRig(level: 1);
        rig.Fly();
        HudControlEcho echo = rig.Host.World.FindObjectOfType<HudControlEcho>()!;
        World world = rig.Host.World;
        Vector2 centre = PointerClicks.ScreenCentre(rig.Host, "Stick");
        world.Input.SetPointer(centre, held: false);
        rig.Host.RunFrame();
        world.Input.SetPointer(centre, held: true);
        rig.Host.RunFrame();
        world.Input.SetPointer(centre + new Vector2(60f, 0f), held: true); // right, in window pixels
        rig.Host.StepFrames(5);
        Assert.True(echo.knob!.AnchoredPosition.X > 40f, "knob at " + echo.knob.AnchoredPosition);
        world.Input.SetPointer(centre + new Vector2(60f, 0f), held: false);
        rig.Host.StepFrames(2);
        world.Input.ClearPointer();
        Assert.True(echo.knob.AnchoredPosition.Length() < 1f);
    }
}

/*
 * Feeds scripted keys, sticks and buttons into the world's input and checks that the on-screen
 * controls follow them: the stick's knob, the brake and rudder colours and the throttle slider,
 * and through the slider the plane itself. One Devices object is set as both keyboard and gamepad
 * before Fly; a test then edits its collections and steps the host before reading anything back.
 * The last test leaves the devices out and drags the knob with the pointer, to show that echoing
 * other input has not taken the stick away from it.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Gameplay;

public class HudControlEchoTests
{
    /// <summary>
    /// Keyboard and gamepad backed by plain collections. A key or button counts as held for as long
    /// as it is in its set, so a test must remove it to let go. An axis with no entry reads 0,
    /// which is a centred stick.
    /// </summary>
    private sealed class Devices : IKeyboardSource, IGamepadSource
    {
        public HashSet<Key> Keys { get; } = [];

        public Dictionary<GamepadAxis, float> Sticks { get; } = [];

        public HashSet<GamepadButton> Buttons { get; } = [];

        public bool IsConnected => true;

        public bool IsKeyDown(Key key) => Keys.Contains(key);

        public float GetAxis(GamepadAxis axis) => Sticks.TryGetValue(axis, out float v) ? v : 0f;

        public bool IsButtonDown(GamepadButton button) => Buttons.Contains(button);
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
        // Half a second of frames gives the keyboard axes time to ramp up; a single frame could
        // leave the knob short of 40.
        rig.Host.StepFrames(30);
        Assert.True(knob.AnchoredPosition.X > 40f && knob.AnchoredPosition.Y > 40f, "knob at " + knob.AnchoredPosition);
        Assert.Equal(UiFactory.AccentDark, echo.brake!.Color);
        devices.Keys.Clear();
        rig.Host.StepFrames(60);
        // The way back is gradual too, so after 60 frames the knob need only be within one unit of
        // the centre.
        Assert.True(knob.AnchoredPosition.Length() < 1f, "the knob recentres with the keys up: " + knob.AnchoredPosition);
        Assert.Equal(UiFactory.PanelColor, echo.brake.Color);

        // Gamepad: left stick left and pulled back; right shoulder yaws right.
        devices.Sticks[GamepadAxis.LeftX] = -1f;
        devices.Sticks[GamepadAxis.LeftY] = -1f;
        // The yaw comes from the right stick's X axis. Only the right pedal may light; the left
        // one must keep the plain panel colour.
        devices.Sticks[GamepadAxis.RightX] = 1f;
        rig.Host.StepFrames(10);
        Assert.True(knob.AnchoredPosition.X < -40f && knob.AnchoredPosition.Y < -40f, "knob at " + knob.AnchoredPosition);
        Assert.Equal(UiFactory.AccentDark, echo.rudderRight!.Color);
        Assert.Equal(UiFactory.PanelColor, echo.rudderLeft!.Color);
        // Both stick axes are at full deflection, which unlimited would push the knob into the
        // corner of the square. On a stick 200 wide that is 100 left and 100 down, about 141 from
        // the centre, while the limit is the radius of 100.
        float radius = echo.stick!.Rect!.Rect.Width * 0.5f;
        Assert.True(knob.AnchoredPosition.Length() <= radius + 0.01f, "the knob stays on the stick");
    }

    [Fact]
    public void ThrottleKeysAndTriggers_MoveTheSlider_AndThePlaneFollowsIt()
    {
        using var rig = new GameplayRig(level: 1);
        var devices = new Devices();
        rig.Host.World.Input.Keyboard = devices;
        rig.Host.World.Input.Gamepad = devices;
        GameManager gm = rig.Fly();
        Slider slider = gm.ThrottleSider!;
        float start = slider.Value;
        // The start must lie strictly between the middle and the top, so that the slider has room
        // to move both ways.
        Assert.True(start > 0f && start < 1f, "the level starts part-way up: " + start);

        // F lowers the slider below the middle: the throttle rate turns negative and the engine winds down.
        Hold(rig, devices, 1.0, key: Key.F);
        float lowered = slider.Value;
        // The slider moves by roughly 1 for each second a key is held. From a start of 0.6, for
        // example, one second of F must leave it between -0.5 and -0.2.
        Assert.InRange(lowered, start - 1.1f, start - 0.8f);
        Assert.Equal(lowered, gm.ThrottleInput);
        // The slider sets a rate of change, not the throttle itself. With the key already up and
        // the slider resting below 0, the plane's throttle must therefore go on falling during the
        // next second.
        float throttle = gm.CurrentPlane!.Throttle;
        rig.Host.StepSeconds(1.0);
        Assert.Equal(lowered, slider.Value); // keys up: the slider stays where they left it
        Assert.True(gm.CurrentPlane.Throttle < throttle, "the engine winds down with the slider below 0");

        // R raises it again, up to the top and no further.
        Hold(rig, devices, 3.0, key: Key.R);
        Assert.Equal(1f, slider.Value);
        Assert.Equal(1f, gm.ThrottleInput);

        // The gamepad's left trigger lowers, the right one raises.
        Hold(rig, devices, 0.5, button: GamepadButton.LeftTrigger);
        Assert.InRange(slider.Value, 0.4f, 0.6f);
        Hold(rig, devices, 0.5, button: GamepadButton.RightTrigger);
        Assert.Equal(1f, slider.Value);
    }

    /// <summary>Holds a key or pad button for some seconds, lets go and waits for the key ramp to settle.</summary>
    private static void Hold(GameplayRig rig, Devices devices, double seconds, Key key = Key.None, GamepadButton button = GamepadButton.None)
    {
        // The argument not given stays None and is simply put in its set. Clearing empties both
        // sets, so anything the test was holding beforehand is let go as well. The slider may
        // still creep while the ramp dies away, which the callers' ranges allow for.
        devices.Keys.Add(key);
        devices.Buttons.Add(button);
        rig.Host.StepSeconds(seconds);
        devices.Keys.Clear();
        devices.Buttons.Clear();
        rig.Host.StepSeconds(0.5);
    }

    [Fact]
    public void DraggingTheStick_StillPlacesTheKnobUnderThePointer()
    {
        using var rig = new GameplayRig(level: 1);
        rig.Fly();
        HudControlEcho echo = rig.Host.World.FindObjectOfType<HudControlEcho>()!;
        World world = rig.Host.World;
        Vector2 centre = PointerClicks.ScreenCentre(rig.Host, "Stick");
        // The pointer first rests on the stick unpressed for a frame, so that the next frame sees
        // a fresh press there and not a pointer that arrives already held.
        world.Input.SetPointer(centre, held: false);
        rig.Host.RunFrame();
        world.Input.SetPointer(centre, held: true);
        rig.Host.RunFrame();
        world.Input.SetPointer(centre + new Vector2(60f, 0f), held: true); // right, in window pixels
        rig.Host.StepFrames(5);
        // Sixty window pixels need not be sixty layout units, so the check asks only for a clear
        // move to the right.
        Assert.True(echo.knob!.AnchoredPosition.X > 40f, "knob at " + echo.knob.AnchoredPosition);
        world.Input.SetPointer(centre + new Vector2(60f, 0f), held: false);
        rig.Host.StepFrames(2);
        world.Input.ClearPointer();
        Assert.True(echo.knob.AnchoredPosition.Length() < 1f);
    }
}

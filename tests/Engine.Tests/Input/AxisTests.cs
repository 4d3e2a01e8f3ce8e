/*
 * Checks how keys, gamepad and values set by hand become named axes and buttons. Each test plugs a
 * fake device into the host's `InputState`, changes what it holds between frames, runs frames and
 * reads the result through the static `Axes` or from the input itself. Devices are read while a
 * frame runs, so a change to a fake shows after the next one. The host steps 1/60 s a frame, so
 * every expected ramp is rate × frames / 60.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;

namespace SkyRoute.Engine.Tests.Input;

public class AxisTests
{
    [Fact]
    public void HeldKey_RampsTheAxisWithSensitivity_AndGravityReturnsIt()
    {
        using var host = new HeadlessHost();
        var keys = new FakeKeyboard();
        host.World.Input.Keyboard = keys;
        AxisBinding pitch = host.World.Input.GetAxisBinding("Mouse Y")!;
        pitch.Sensitivity = 3f;
        pitch.Gravity = 3f;
        // With no onset the value is the ramp alone: 10 frames at 3 per second give 0.5, 20 reach
        // 1, and further frames stay capped there.
        pitch.Onset = 0f;

        // W pushes the stick forward: nose down, positive pitch.
        keys.Down.Add(Key.W);
        host.StepFrames(10);
        Assert.Equal(0.5f, Axes.Get("Mouse Y"), 3);
        host.StepFrames(10);
        Assert.Equal(1f, Axes.Get("Mouse Y"));
        host.StepFrames(10);
        Assert.Equal(1f, Axes.Get("Mouse Y"));

        keys.Down.Clear();
        host.StepFrames(5);
        // Five frames of release take off 3 × 5 / 60 = 0.25. The fifteen after them take the
        // remaining 0.75, and the axis rests at zero.
        Assert.Equal(0.75f, Axes.Get("Mouse Y"), 3);
        host.StepFrames(15);
        Assert.Equal(0f, Axes.Get("Mouse Y"));
    }

    [Theory]
    [InlineData("Mouse Y", Key.W, 1f)]
    [InlineData("Mouse Y", Key.S, -1f)]
    [InlineData("Mouse X", Key.A, -1f)]
    public void APress_StartsFromItsOnset_ThenGrowsWithTheHold_AndANewPressStartsAgain(string axis, Key key, float sign)
    {
        using var host = new HeadlessHost();
        var keys = new FakeKeyboard();
        host.World.Input.Keyboard = keys;
        AxisBinding b = host.World.Input.GetAxisBinding(axis)!;
        b.Onset = 0.25f;
        b.Sensitivity = 1.5f;
        b.Gravity = 6f;

        // One frame of key: the onset at once plus that frame's ramp, not the ramp alone.
        keys.Down.Add(key);
        host.RunFrame();
        // Multiplying by the sign turns each case into a positive press, so one set of numbers
        // serves keys that push either way.
        float first = sign * Axes.Get(axis);
        // One frame of ramp is 1.5 / 60 = 0.025, so about 0.275 is expected; the upper bound
        // allows twice that ramp. The lower bound fails if the onset is missing.
        Assert.InRange(first, 0.25f, 0.25f + 1.5f / 30f);

        // A hold grows from there at the ramp rate.
        host.StepFrames(20);
        // The first frame counts as well, so 21 frames give 0.25 + 0.525 = 0.775.
        Assert.Equal(0.25f + 1.5f * 21f / 60f, sign * Axes.Get(axis), 3);

        // Let go: it falls back at the release rate, through the onset and on to rest.
        keys.Down.Clear();
        host.StepFrames(6);
        // Six frames at 6 per second take off 0.6 and leave 0.175, already under the onset of
        // 0.25. Release therefore does not stop or jump there.
        Assert.Equal(0.775f - 0.6f, sign * Axes.Get(axis), 3);
        host.StepFrames(30);
        Assert.Equal(0f, Axes.Get(axis));

        // The next press starts at the onset again.
        keys.Down.Add(key);
        host.RunFrame();
        Assert.Equal(first, sign * Axes.Get(axis), 3);
    }

    [Fact]
    public void OppositeKey_SnapsThroughZero_AndEveryFlightAxisHasItsKeys()
    {
        using var host = new HeadlessHost();
        var keys = new FakeKeyboard();
        host.World.Input.Keyboard = keys;
        host.World.Input.GetAxisBinding("Mouse X")!.Sensitivity = 3f;
        host.World.Input.GetAxisBinding("Mouse X")!.Onset = 0f;

        keys.Down.Add(Key.Right);
        host.StepFrames(30);
        Assert.Equal(1f, Axes.Get("Mouse X"));
        // Both changes fall between two frames, so the input sees the keys swapped with no frame
        // of rest between them.
        keys.Down.Clear();
        keys.Down.Add(Key.A);
        host.RunFrame();
        // Full right is dropped at once and the new key adds its first 3 / 60 = 0.05 from zero.
        // Without the snap the axis would still be near 1.
        Assert.Equal(-0.05f, Axes.Get("Mouse X"), 3);

        keys.Down.Clear();
        keys.Down.UnionWith([Key.Down, Key.Q, Key.Space]);
        host.StepFrames(60);
        Assert.Equal(-1f, Axes.Get("Mouse Y"));
        Assert.Equal(-1f, Axes.Get("Vertical"));
        Assert.Equal(-1f, Axes.Get("Horizontal"));
        Assert.True(Axes.Button("Fire1"));

        keys.Down.Clear();
        host.RunFrame();
        Assert.False(Axes.Button("Fire1"));
    }

    [Fact]
    public void WithoutDevices_AValueATestSetStays()
    {
        using var host = new HeadlessHost();
        host.SetAxis("Mouse X", 0.3f);
        host.SetButton("Fire1", true);
        // No device is plugged in, so nothing pulls the values back towards rest, even over 30
        // frames.
        host.StepFrames(30);
        Assert.Equal(0.3f, Axes.Get("Mouse X"));
        Assert.True(Axes.Button("Fire1"));
    }

    /// <summary>
    /// The numbers fit a dead zone of 0.2 with the remaining travel stretched over the full range:
    /// (0.6 - 0.2) / 0.8 = 0.5, while 0.1 falls inside it and a full push still reaches 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    public void GamepadStick_HasADeadZone_AndForwardIsNoseDown(float raw, float expected)
    {
        using var host = new HeadlessHost();
        var pad = new FakeGamepad();
        pad.Axes[GamepadAxis.LeftY] = raw;
        pad.Axes[GamepadAxis.LeftX] = -raw;
        host.World.Input.Gamepad = pad;
        host.RunFrame();
        Assert.Equal(expected, Axes.Get("Mouse Y"), 4);
        Assert.Equal(-expected, Axes.Get("Mouse X"), 4);
    }

    [Fact]
    public void GamepadButtons_DriveYawAndAirBrake_UntilThePadIsUnplugged()
    {
        using var host = new HeadlessHost();
        var pad = new FakeGamepad();
        pad.Buttons.UnionWith([GamepadButton.RightShoulder, GamepadButton.South]);
        host.World.Input.Gamepad = pad;
        host.RunFrame();
        Assert.Equal(1f, Axes.Get("Horizontal"));
        Assert.True(Axes.Button("Fire1"));

        // Unplugged: one frame lets go, then a value set by hand stays.
        pad.IsConnected = false;
        host.RunFrame();
        Assert.Equal(0f, Axes.Get("Horizontal"));
        Assert.False(Axes.Button("Fire1"));
        host.SetAxis("Horizontal", -0.5f);
        host.StepFrames(3);
        Assert.Equal(-0.5f, Axes.Get("Horizontal"));
    }

    [Fact]
    public void KeyPresses_AreSeenForOneFrame()
    {
        using var host = new HeadlessHost();
        var keys = new FakeKeyboard();
        host.World.Input.Keyboard = keys;
        keys.Down.Add(Key.Escape);
        host.RunFrame();
        // Pressed marks the frame in which the key goes down; down lasts as long as it is held.
        // The second frame tells the two apart.
        Assert.True(host.World.Input.IsKeyPressed(Key.Escape));
        host.RunFrame();
        Assert.False(host.World.Input.IsKeyPressed(Key.Escape));
        Assert.True(host.World.Input.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void NamedButton_PressedAndReleasedBetweenTwoFrames_IsDownAndUpInTheNextFrame()
    {
        using var host = new HeadlessHost();
        var seen = new List<string>();
        host.Build(() => new SceneObject("reader").AddComponent(new ButtonReader { Seen = seen }));
        host.RunFrame();
        // Drops the entry of the first frame, so the list holds just the five frames that follow.
        seen.Clear();
        InputState input = host.World.Input;

        // Both calls come before the next frame, leaving the button up when it runs. The reader
        // still gets both edges, but not held, so a quick tap is not lost.
        input.SetButton("Fire1", true);
        input.SetButton("Fire1", false);
        host.RunFrame();
        host.RunFrame();
        input.SetButton("Fire1", true);
        host.RunFrame();
        host.RunFrame();
        input.SetButton("Fire1", false);
        host.RunFrame();

        Assert.Equal(["down up", "-", "down held", "held", "up"], seen);
    }

    private sealed class ButtonReader : Component
    {
        public List<string> Seen { get; init; } = new();

        protected internal override void OnFrame()
        {
            InputState input = SceneObject.World.Input;
            var parts = new List<string>();
            if (input.GetButtonDown("Fire1"))
            {
                parts.Add("down");
            }

            if (input.GetButton("Fire1"))
            {
                parts.Add("held");
            }

            if (input.GetButtonUp("Fire1"))
            {
                parts.Add("up");
            }

            // Adds one entry a frame, with a dash when nothing happened, so that position in the
            // list tells which frame it was.
            Seen.Add(parts.Count == 0 ? "-" : string.Join(' ', parts));
        }
    }
}

/*
 * Checks that skipping the opening fly-by of level 2 leaves play in the same state as watching it
 * to the end. One watched run is measured and shared by the cases through a lazy static. Each case
 * then loads its own rig, lets the fly-by run for a second, presses one kind of input and compares
 * the play timer at the hand-over and 60 frames later. Last, it steps past the fly-by's length to
 * show that play isn't handed over twice.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Gameplay;

public class OpeningSkipTests
{
    private sealed class Devices : IKeyboardSource, IGamepadSource
    {
        public HashSet<Key> Keys { get; } = [];

        public HashSet<GamepadButton> Buttons { get; } = [];

        public bool IsConnected => true;

        public bool IsKeyDown(Key key) => Keys.Contains(key);

        public float GetAxis(GamepadAxis axis) => 0f;

        public bool IsButtonDown(GamepadButton button) => Buttons.Contains(button);
    }

    /// <summary>The play timer at the hand-over and 60 frames on, with the fly-by watched to its end.</summary>
    private static readonly Lazy<(float AtStart, float Later)> Watched = new(() =>
    {
        // Runs on the first read of Watched.Value. The tuple is filled left to right, so AtStart
        // is read before Later steps the same rig on by 60 frames.
        using var rig = new GameplayRig(level: 2);
        GameManager gm = rig.WatchFlyBy();
        return (gm.gameplayTime, Later(rig, gm));
    });

    [Theory]
    [InlineData("click")]
    [InlineData("enter")]
    [InlineData("space")]
    [InlineData("pad A")]
    public void SkippingTheFlyBy_HandsOverOnce_AndThePlayTimerRunsAsIfWatched(string how)
    {
        (float atStart, float later) watched = Watched.Value;
        // Built after the watched run has been read, so that run's rig is already disposed.
        using var skip = new GameplayRig(level: 2);
        var devices = new Devices();
        skip.Host.World.Input.Keyboard = devices;
        skip.Host.World.Input.Gamepad = devices;
        GameManager g = skip.Load();
        // A second in, play must not have begun yet, or the press below would prove nothing.
        skip.Host.StepSeconds(1.0);
        Assert.False(g.hasGamePlayStarted);

        Press(skip, devices, how);
        Assert.True(g.hasGamePlayStarted, how + " skips the fly-by");
        // Compared without a tolerance, so Press must not run a frame beyond the hand-over.
        Assert.Equal(watched.atStart, g.gameplayTime);
        Assert.Equal(watched.later, Later(skip, g));

        // Past where the fly-by would have ended: no second hand-over (it would press the speed button again).
        skip.Host.StepSeconds(LevelCutScenes.FlyByDuration);
        Assert.Equal(1, g.is2xClickedCount);
        Assert.Equal("x2", g.speed2xBtnText!.Text);
        Assert.True(g.startCutSceneGo!.GetComponent<OpeningHandOver>()!.HandedOver);
    }

    /// <summary>Play time 60 frames after the hand-over.</summary>
    private static float Later(GameplayRig rig, GameManager gm)
    {
        rig.Host.StepFrames(60);
        return gm.gameplayTime;
    }

    /// <summary>Presses and lets go, stopping at the first frame play has begun (as watching does).</summary>
    private static void Press(GameplayRig rig, Devices devices, string how)
    {
        switch (how)
        {
            case "click":
                InputState input = rig.Host.World.Input;
                var centre = new Vector2(rig.Host.World.ScreenWidth * 0.5f, rig.Host.World.ScreenHeight * 0.5f);
                // A frame with the pointer up comes first, so the next one sees it change from up
                // to held.
                input.SetPointer(centre, held: false);
                rig.Host.RunFrame();
                input.SetPointer(centre, held: true);
                rig.Host.RunFrame();
                // Let go without running a frame, because another frame would move the play timer
                // on before it is compared.
                input.SetPointer(centre, held: false);
                input.ClearPointer();
                return;
            case "enter":
                devices.Keys.Add(Key.Enter);
                break;
            case "space":
                devices.Keys.Add(Key.Space);
                break;
            default:
                devices.Buttons.Add(GamepadButton.South);
                break;
        }

        rig.Host.RunFrame();
        devices.Keys.Clear();
        devices.Buttons.Clear();
    }
}

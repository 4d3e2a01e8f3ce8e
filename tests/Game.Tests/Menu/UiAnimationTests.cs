/*
 * Runs UI_Animation in a headless host and checks how its counter, curve and loop count drive the
 * position, scale or rotation of a node. Make builds the element switched off, lets the test fill
 * in the fields, then switches it on and hands host and tween back. Tests then step frames and
 * compare the node's transform with the tween's own counters. The frame-rate test builds its own
 * host in EasedSpinEnd, because there the frame step has to differ from the physics step and
 * another component does the showing.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Maths;
using SkyRoute.Game.Menu;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>The UI tween, stepped one physics step per frame (frame step = physics step = 0.02 s).</summary>
public sealed class UiAnimationTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// The host comes back still running, so the caller has to dispose it; the tests do so with a
    /// using block around their steps.
    /// </summary>
    private static (HeadlessHost Host, UI_Animation Tween) Make(Action<UI_Animation> set)
    {
        var host = new HeadlessHost(new HostOptions { FrameStep = Step });
        UI_Animation tween = null!;
        host.Build(() =>
        {
            // Built inactive so that the fields are filled in before the tween is first enabled;
            // switched on here, it would begin with unset values.
            var o = new SceneObject("Element", active: false);
            tween = o.AddComponent<UI_Animation>();
            set(tween);
        });
        tween.SceneObject.SetActive(true);
        return (host, tween);
    }

    [Fact]
    public void Position_ReachesTheEndInAboutFiftySteps_ThenStopsUpdating()
    {
        var (host, tween) = Make(t =>
        {
            t.tweenType = UI_Animation.AnimationType.position;
            t.startPos = new Vector3(0f, -100f, 0f);
            t.endPos = Vector3.Zero;
            t.curve = AnimationCurve.Linear01();
            t.duration = 1f;
        });
        using (host)
        {
            // No frame has run yet: switching the element on is enough to put it at its start
            // position.
            Assert.Equal(new Vector3(0f, -100f, 0f), tween.Node.LocalPosition);
            int arrivedAt = -1;
            for (int frame = 1; frame <= 80 && arrivedAt < 0; frame++)
            {
                host.RunFrame();
                Assert.True(tween.Node.LocalPosition.Y >= -100f && tween.Node.LocalPosition.Y <= 0f);
                if (tween.Node.LocalPosition == Vector3.Zero)
                {
                    arrivedAt = frame;
                }
            }

            // A duration of 1 s at 0.02 s a step is 50 steps; the range leaves room for rounding
            // in the summed counter and for the step that lands on the end.
            Assert.InRange(arrivedAt, 49, 52);
            // The element resting at its end would not prove that updating stopped, since a
            // clamped tween could go on counting; an unchanged counter over 20 more frames does.
            float counter = tween.time;
            host.StepFrames(20);
            Assert.Equal(counter, tween.time);
            Assert.Equal(Vector3.Zero, tween.Node.LocalPosition);
        }
    }

    [Fact]
    public void Scale_WithAnOvershootingCurve_NeverPassesTheEndScale()
    {
        var (host, tween) = Make(t =>
        {
            t.tweenType = UI_Animation.AnimationType.scale;
            t.startScale = new Vector3(0.2f);
            t.endScale = Vector3.One;
            // The curve peaks at 1.4 halfway. An unclamped blend from 0.2 to 1 would reach 0.2 +
            // 0.8 × 1.4 = 1.32 there, well past the end scale.
            t.curve = new AnimationCurve(new CurveKey(0f, 0f), new CurveKey(0.5f, 1.4f), new CurveKey(1f, 1f));
            t.duration = 0.6f;
        });
        using (host)
        {
            float largest = 0f;
            bool overshot = false;
            for (int i = 0; i < 60; i++)
            {
                host.RunFrame();
                largest = MathF.Max(largest, tween.Node.LocalScale.X);
                // Keeps the test honest: had the curve value never gone above 1, the limit on the
                // largest scale would hold without any clamping.
                overshot |= tween.curveValue > 1.01f;
            }

            Assert.True(overshot, "the curve itself goes above 1");
            Assert.True(largest <= 1f + 1e-6f, "scale " + largest);
            Assert.Equal(1f, tween.Node.LocalScale.X, 5);
        }
    }

    /// <summary>
    /// Sets up a slow turn with a flat curve, so every step that turns changes the rotation by a
    /// visible, equal amount. Delay and duration are both read on the same counter, so the turning
    /// window runs from delay to duration, not for duration after the delay.
    /// </summary>
    private static UI_Animation Spinner(UI_Animation t, bool loop, float delay)
    {
        t.tweenType = UI_Animation.AnimationType.rotation;
        t.rotateDirection = new Vector3(0f, 0f, 1f);
        t.curve = new AnimationCurve(new CurveKey(0f, 0.01f), new CurveKey(10f, 0.01f));
        t.duration = 2f;
        t.delay = delay;
        t.LoopOn = loop;
        t.NoOfLoops = 1;
        return t;
    }

    /// <summary>Steps 300 physics steps; returns how many turned, asserting each turn's counter lay in [lo, hi].</summary>
    private static int CountTurns(HeadlessHost host, UI_Animation tween, float lo, float hi)
    {
        int turned = 0;
        for (int i = 0; i < 300; i++)
        {
            // Read before the frame runs, because a step decides whether to turn by the counter it
            // starts with, not the one it leaves behind.
            float counter = tween.time;
            int looped = tween.loopCount;
            Quaternion before = tween.Node.Rotation;
            host.RunFrame();
            bool inWindow = counter >= lo && counter <= hi;
            if (tween.Node.Rotation != before)
            {
                Assert.True(inWindow, "turned at counter " + counter);
                turned++;
            }
            else if (tween.loopCount == looped)
            {
                // A still frame is excused when the loop count changed during it. Otherwise
                // stillness inside the window is accepted just for a looping tween that has used
                // up its loops.
                Assert.False(inWindow && (!tween.LoopOn || tween.loopCount < tween.NoOfLoops), "still at counter " + counter);
            }
        }

        return turned;
    }

    [Fact]
    public void Rotation_TurnsOnlyWhileTheCounterIsInsideTheWindow_BothEndsIncluded()
    {
        var (host, tween) = Make(t => Spinner(t, loop: false, delay: 0.5f));
        using (host)
        {
            int turned = CountTurns(host, tween, 0.5f, 2f);
            // From 0.5 to 2 s is 1.5 s, or 75 steps of 0.02 s, and 76 turns when both ends count;
            // rounding in the summed counter may lose one of them.
            Assert.InRange(turned, 75, 76);
        }
    }

    [Fact]
    public void Rotation_Looping_WindowLastsHalfAsManySteps()
    {
        int straight;
        var (plain, once) = Make(t => Spinner(t, loop: false, delay: 0f));
        using (plain)
        {
            straight = CountTurns(plain, once, 0f, 2f);
        }

        var (looping, loop) = Make(t => Spinner(t, loop: true, delay: 0f));
        using (looping)
        {
            int looped = CountTurns(looping, loop, 0f, 2f);
            Assert.Equal(1, loop.loopCount);
            // The straight run turns about 100 times in its 2 s window, so the looping one should
            // turn about 50 times; one step either way is allowed.
            Assert.InRange(looped, straight / 2 - 1, straight / 2 + 1);
        }
    }

    [Fact]
    public void Rotation_SpentLoops_DoNotRunAgainWhenReactivated()
    {
        var (host, tween) = Make(t =>
        {
            t.tweenType = UI_Animation.AnimationType.rotation;
            t.rotateDirection = new Vector3(0f, 0f, 1f);
            t.curve = new AnimationCurve(new CurveKey(0f, 1f), new CurveKey(10f, 1f));
            t.duration = 0.2f;
            t.LoopOn = true;
            t.NoOfLoops = 2;
        });
        using (host)
        {
            // 50 steps are 1 s, long enough for both loops of the 0.2 s window to be spent.
            host.StepFrames(50);
            Assert.Equal(2, tween.loopCount);
            tween.SceneObject.SetActive(false);
            tween.SceneObject.SetActive(true);
            // The rotation is back at identity after the switch off and on, so any turn in the
            // next 50 steps would show.
            Assert.Equal(Quaternion.Identity, tween.Node.Rotation);
            host.StepFrames(50);
            Assert.Equal(Quaternion.Identity, tween.Node.Rotation);
        }
    }

    [Fact]
    public void FrozenTime_HoldsTheElementWhereItIs()
    {
        var (host, tween) = Make(t =>
        {
            t.tweenType = UI_Animation.AnimationType.position;
            t.startPos = new Vector3(-300f, 0f, 0f);
            t.endPos = Vector3.Zero;
            t.duration = 1f;
        });
        using (host)
        {
            host.StepFrames(10);
            Vector3 at = tween.Node.LocalPosition;
            // The host keeps running frames while scaled time stands still, so a tween that
            // counted frames instead of game time would move here.
            Clock.TimeScale = 0f;
            host.StepFrames(30);
            Assert.Equal(at, tween.Node.LocalPosition);
            Clock.TimeScale = 1f;
            host.StepFrames(5);
            // Moving on once time runs again shows that the element was held by the time scale and
            // had not simply finished: it was 10 steps into about 50.
            Assert.True(tween.Node.LocalPosition.X > at.X);
        }
    }
    /// <summary>
    /// A spin that eases to a stop, shown by another component's start (before the frame's physics
    /// steps, as a click or a scene start shows it) after some frames at <paramref name="frameStep"/>,
    /// in a frame of <paramref name="showFrame"/> seconds: its total turn is the one at one frame per step.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 144.0, 1.0 / 144.0)]
    [InlineData(1.0 / 60.0, 1.0 / 60.0)]
    [InlineData(1.0 / 30.0, 1.0 / 30.0)]
    [InlineData(1.0 / 20.0, 1.0 / 20.0)]
    [InlineData(1.0 / 60.0, 0.25)]
    [InlineData(1.0 / 30.0, 0.333)]
    public void Rotation_TotalTurn_DoesNotDependOnTheFrameRate(double frameStep, double showFrame)
    {
        Quaternion reference = EasedSpinEnd(Step, Step);
        Quaternion end = EasedSpinEnd(frameStep, showFrame);
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the cap at 1
        // because rounding just above it would give NaN.
        float apart = MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(reference, end)))) * 2f * MathX.Rad2Deg;
        Assert.InRange(apart, 0f, 0.05f);
    }

    /// <summary>
    /// Returns the rotation left after the whole spin. The curve falls while the tween runs, so a
    /// step lost or added at the start, where it turns fastest, shifts the result most.
    /// </summary>
    private static Quaternion EasedSpinEnd(double frameStep, double showFrame)
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = frameStep });
        UI_Animation tween = null!;
        SceneObject shower = null!;
        host.Build(() =>
        {
            var o = new SceneObject("Spinner", active: false);
            tween = o.AddComponent<UI_Animation>();
            tween.tweenType = UI_Animation.AnimationType.rotation;
            tween.rotateDirection = new Vector3(0f, 0f, 1f);
            tween.curve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
            tween.duration = 2f;
            shower = new SceneObject("Shower", active: false);
            shower.AddComponent(new ShowOnStart { Target = o });
        });

        // Somewhere into the run, so the frames and the physics steps are out of phase.
        host.StepFrames(7);
        // The tween is not switched on here but by the shower's start inside the next frame. With
        // a 0.25 s frame that is 12.5 physics steps of time, which makes miscounted steps at the
        // showing stand out.
        shower.SetActive(true);
        host.RunFrame(showFrame);
        Assert.True(tween.SceneObject.ActiveSelf);
        host.StepSeconds(3.0);
        // Both rotations must be final to be compared; 3 s outlasts the 2 s window, and this check
        // catches a spin still under way.
        Assert.True(tween.time > tween.duration, "the window is over");
        return tween.Node.Rotation;
    }

    private sealed class ShowOnStart : Component
    {
        public SceneObject? Target;

        protected internal override void OnStart() => Target?.SetActive(true);
    }
}

/*
 * Checks how a frame is split into fixed physics steps, a frame update and a late update, and what
 * the game clock reads in those phases. The tests build a headless host, add a small probe
 * component inside Build, run frames of known length and compare what the probe recorded with
 * arithmetic done by hand. Where a test scales time, it does so after Build and before the first
 * frame, so the whole run uses one scale.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Hosting;

public class FrameLoopTests
{
    private sealed class Counter : Component
    {
        public int PhysicsSteps { get; private set; }

        /// <summary>
        /// Stays null in the step-counting test, so the ?. calls below record nothing; a list is
        /// supplied only where the order matters.
        /// </summary>
        public List<string>? Order { get; set; }

        protected internal override void OnPhysicsStep()
        {
            PhysicsSteps++;
            Order?.Add("physics");
        }

        protected internal override void OnFrame() => Order?.Add("frame");

        protected internal override void OnLateFrame() => Order?.Add("late");
    }

    /// <summary>
    /// The count is scaled game time divided by the 0.02 s step: sixty frames of 1/60 s make 1 s
    /// and 50 steps, ten frames of 0.02 s at scale 0.5 make 0.1 s and 5 steps.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60.0, 60, 1f, 50)]
    [InlineData(0.02, 10, 1f, 10)]
    [InlineData(0.02, 10, 0.5f, 5)]
    [InlineData(0.02, 10, 0f, 0)]
    [InlineData(1.0, 3, 1f, 49)] // game time capped at 0.333 s a frame: 0.999 s in all, 49 steps
    public void FixedSteps_FollowScaledTimeWithCatchUpCap(double frameStep, int frames, float timeScale, int expectedSteps)
    {
        using var host = new HeadlessHost();
        Counter c = null!;
        host.Build(() => c = new SceneObject("c").AddComponent<Counter>());
        Clock.TimeScale = timeScale;
        for (int i = 0; i < frames; i++)
        {
            host.RunFrame(frameStep);
        }

        Assert.Equal(expectedSteps, c.PhysicsSteps);
    }

    /// <summary>Reads the game's clock from inside the physics steps and from the frame update.</summary>
    private sealed class ClockReader : Component
    {
        public List<(float Time, float Step)> InPhysics { get; } = new();

        public List<(float Time, float Step)> InFrame { get; } = new();

        protected internal override void OnPhysicsStep() => InPhysics.Add((Clock.Time, Clock.FrameStep));

        protected internal override void OnFrame() => InFrame.Add((Clock.Time, Clock.FrameStep));
    }

    [Fact]
    public void Clocks_ScaledAndReal_AndStepsInsidePhysics()
    {
        using var host = new HeadlessHost();
        ClockReader reader = null!;
        host.Build(() => reader = new SceneObject("c").AddComponent<ClockReader>());
        Clock.TimeScale = 0.5f;
        host.StepFrames(60);
        Assert.Equal(1.0, host.Time.RealTime, 6);
        Assert.Equal(0.5, host.Time.ScaledTime, 6);
        Assert.Equal(1f / 120f, Clock.FrameStep, 6);
        Assert.Equal(1f / 60f, Clock.RealFrameStep, 6);

        // Inside a physics step the clock is the fixed clock: whole steps of 0.02 s, one step long.
        Assert.Equal(25, reader.InPhysics.Count);
        // The first step reads 0, so a step sees the time at which it starts; the 25th reads 0.48.
        for (int i = 0; i < reader.InPhysics.Count; i++)
        {
            Assert.Equal(i * 0.02f, reader.InPhysics[i].Time, 5);
            Assert.Equal(0.02f, reader.InPhysics[i].Step, 6);
        }

        // In the frame update it is the scaled clock again, advancing by the scaled frame step.
        Assert.Equal(60, reader.InFrame.Count);
        for (int i = 0; i < reader.InFrame.Count; i++)
        {
            // Uses i + 1 because the clock has already advanced when the frame update runs: the
            // first reading is 1/120, not 0.
            Assert.Equal((i + 1) / 120f, reader.InFrame[i].Time, 5);
            Assert.Equal(1f / 120f, reader.InFrame[i].Step, 6);
        }
    }

    [Fact]
    public void OneFrame_RunsPhysicsBeforeFrameBeforeLate()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        host.Build(() => new SceneObject("c").AddComponent(new Counter { Order = order }));
        // A frame as long as one physics step gives exactly one step, so each phase is logged
        // once.
        host.RunFrame(0.02);
        Assert.Equal(["physics", "frame", "late"], order);
    }
}

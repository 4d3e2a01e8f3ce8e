using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public class FrameLoopTests
{
    private sealed class Counter : Component
    {
        public int PhysicsSteps { get; private set; }

        public List<string>? Order { get; set; }

        protected internal override void OnPhysicsStep()
        {
            PhysicsSteps++;
            Order?.Add("physics");
        }

        protected internal override void OnFrame() => Order?.Add("frame");

        protected internal override void OnLateFrame() => Order?.Add("late");
    }

    [Theory]
    [InlineData(1.0 / 60.0, 60, 1f, 50)]
    [InlineData(0.02, 10, 1f, 10)]
    [InlineData(0.02, 10, 0.5f, 5)]
    [InlineData(0.02, 10, 0f, 0)]
    [InlineData(1.0, 3, 1f, 48)] // catch-up capped at 0.333 s (16 steps) per frame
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

    [Fact]
    public void Clocks_ScaledAndReal_AndStepsInsidePhysics()
    {
        using var host = new HeadlessHost();
        host.Build(() => new SceneObject("c").AddComponent<Counter>());
        Clock.TimeScale = 0.5f;
        host.StepFrames(60);
        Assert.Equal(1.0, host.Time.RealTime, 6);
        Assert.Equal(0.5, host.Time.ScaledTime, 6);
        Assert.Equal(1f / 120f, Clock.FrameStep, 6);
        Assert.Equal(1f / 60f, Clock.RealFrameStep, 6);
    }

    [Fact]
    public void OneFrame_RunsPhysicsBeforeFrameBeforeLate()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        host.Build(() => new SceneObject("c").AddComponent(new Counter { Order = order }));
        host.RunFrame(0.02);
        Assert.Equal(["physics", "frame", "late"], order);
    }
}

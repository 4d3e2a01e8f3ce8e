/*
 * Tests that RoutineScheduler takes work from any thread but runs it on the host's main thread.
 * Record is the probe: it notes the thread and real time before and after a wait. The test
 * framework creates a new instance per test, so _host and _runs start fresh.
 */
using System.Collections;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Platform.Scheduler;

namespace SkyRoute.Game.Tests.Platform;

public sealed class RoutineSchedulerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<(int Thread, double Time)> _runs = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RunFromAnotherThread_StartsOnTheMainThreadNextFrame_AndWaitsRealTime()
    {
        _host.Build(static () => RoutineScheduler.EnsureCreated());
        _host.RunFrame();
        int main = Environment.CurrentManagedThreadId;

        // The join ensures that the routine is queued before the check, so an empty list means
        // that handing it over ran nothing.
        var worker = new Thread(() => RoutineScheduler.Run(Record(0.5f)));
        worker.Start();
        worker.Join();
        Assert.Empty(_runs);
        // With game time frozen, the second entry can arrive only if the wait follows real time.
        Clock.TimeScale = 0f;
        _host.RunFrame();
        Assert.Equal(main, Assert.Single(_runs).Thread);

        _host.StepSeconds(0.5);
        Assert.Equal(2, _runs.Count);
        Assert.Equal(main, _runs[1].Thread);
        Assert.Equal(_runs[0].Time + 0.5, _runs[1].Time, 1e-6);
    }

    [Fact]
    public void Routines_OutliveTheSceneThatStartedThem()
    {
        _host.RegisterScene(0, "a", static () => RoutineScheduler.EnsureCreated());
        _host.RegisterScene(1, "b", static () => new SceneObject("b"));
        _host.LoadScene(0);
        _host.RunFrame();
        RoutineScheduler.Run(Record(1f));
        _host.World.Scenes.LoadAsync(1);
        // Slightly more than the 1 second wait, so the routine has to finish after scene b has
        // replaced its own.
        _host.StepSeconds(1.1);
        Assert.Equal(2, _runs.Count);
    }

    [Fact]
    public void WorkHandedToAnEndedRun_NeverRunsInTheNextOne()
    {
        RoutineScheduler first = null!;
        _host.Build(() => first = RoutineScheduler.EnsureCreated());
        _host.RunFrame();
        // Ends the first run early; the framework calls Dispose again after the test.
        _host.Dispose();

        int runs = 0;
        var worker = new Thread(() => first.Post(() => runs++));
        worker.Start();
        worker.Join();
        using var next = new HeadlessHost();
        next.Build(static () => RoutineScheduler.EnsureCreated());
        next.StepFrames(3);

        Assert.Equal(0, runs);
        Assert.NotSame(first, RoutineScheduler.Current);
    }

    private IEnumerator Record(float wait)
    {
        _runs.Add((Environment.CurrentManagedThreadId, _host.Time.RealTime));
        yield return RoutineScheduler.WaitForSeconds(wait);
        _runs.Add((Environment.CurrentManagedThreadId, _host.Time.RealTime));
    }
}

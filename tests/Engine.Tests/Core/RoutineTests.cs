using System.Collections;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Runner : Component
    {
    }

    private static (HeadlessHost Host, Runner Runner, SceneObject Obj) Make()
    {
        var host = new HeadlessHost();
        Runner runner = null!;
        SceneObject obj = null!;
        host.Build(() =>
        {
            obj = new SceneObject("runner");
            runner = obj.AddComponent<Runner>();
        });
        host.RunFrame();
        return (host, runner, obj);
    }

    private static IEnumerator Marks(List<string> marks, object wait, string label)
    {
        marks.Add(label + ".begin");
        yield return wait;
        marks.Add(label + ".end");
    }

    [Fact]
    public void Start_RunsToFirstYieldAtOnce_NullResumesNextFrame()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        var marks = new List<string>();
        runner.StartRoutine(Marks(marks, null!, "r"));
        Assert.Equal(["r.begin"], marks);
        host.RunFrame();
        Assert.Equal(["r.begin", "r.end"], marks);
    }

    [Fact]
    public void ScaledWaitFreezesAtTimeScaleZero_RealtimeWaitDoesNot()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        var marks = new List<string>();
        Clock.TimeScale = 0f;
        runner.StartRoutine(Marks(marks, Wait.Seconds(0.5f), "scaled"));
        runner.StartRoutine(Marks(marks, Wait.Realtime(0.5f), "real"));
        host.StepFrames(29);
        Assert.DoesNotContain("real.end", marks);
        host.StepFrames(1);
        Assert.Contains("real.end", marks);
        host.StepSeconds(5);
        Assert.DoesNotContain("scaled.end", marks);

        Clock.TimeScale = 1f;
        host.StepFrames(29);
        Assert.DoesNotContain("scaled.end", marks);
        host.StepFrames(1);
        Assert.Contains("scaled.end", marks);
    }

    [Fact]
    public void ScaledWait_ResumesInFirstFrameWhoseClockReachedWakeTime()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        var marks = new List<string>();
        double start = host.Time.ScaledTime;
        double resumedAt = -1;
        IEnumerator Body()
        {
            yield return Wait.Seconds(1.2f);
            resumedAt = host.Time.ScaledTime - start;
        }

        runner.StartRoutine(Body());
        host.StepSeconds(2);
        Assert.InRange(resumedAt, 1.2 - 1e-6, 1.2 + 1.0 / 60.0);
    }

    [Fact]
    public void NestedRoutine_IsWaitedFor()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        var marks = new List<string>();
        IEnumerator Outer()
        {
            marks.Add("outer.begin");
            yield return Marks(marks, Wait.Seconds(0.1f), "inner");
            marks.Add("outer.end");
        }

        runner.StartRoutine(Outer());
        Assert.Equal(["outer.begin", "inner.begin"], marks);
        host.StepSeconds(0.2);
        Assert.Equal(["outer.begin", "inner.begin", "inner.end", "outer.end"], marks);
    }

    [Fact]
    public void Routines_StopOnDeactivateDestroyAndStop_NotOnDisable()
    {
        var (host, runner, obj) = Make();
        using var _h = host;
        var marks = new List<string>();

        runner.Enabled = false;
        runner.StartRoutine(Marks(marks, null!, "disabled"));
        host.RunFrame();
        Assert.Contains("disabled.end", marks);
        runner.Enabled = true;

        runner.StartRoutine(Marks(marks, null!, "deactivated"));
        obj.SetActive(false);
        host.RunFrame();
        obj.SetActive(true);
        host.RunFrame();
        Assert.DoesNotContain("deactivated.end", marks);

        Routine stopped = runner.StartRoutine(Marks(marks, null!, "stopped"));
        runner.StopRoutine(stopped);
        host.RunFrame();
        Assert.DoesNotContain("stopped.end", marks);
        Assert.True(stopped.IsDone);

        runner.StartRoutine(Marks(marks, Wait.Seconds(0.1f), "destroyed"));
        SceneObject.Destroy(obj);
        host.StepSeconds(0.5);
        Assert.DoesNotContain("destroyed.end", marks);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void WaitingRoutines_AllocateNothingPerFrame()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        Wait wait = Wait.Seconds(100f);
        IEnumerator Sleeper()
        {
            while (true)
            {
                yield return wait;
            }
        }

        for (int i = 0; i < 50; i++)
        {
            runner.StartRoutine(Sleeper());
        }

        host.StepFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

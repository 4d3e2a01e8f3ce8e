/*
 * Checks how routines, IEnumerator bodies owned by a component, start, wait, nest and end, and
 * that starting and waiting allocate nothing. Most tests take a host and a Runner from Make, start
 * a body that leaves marks in a list, step frames, and read from the marks how far the body got.
 * The default frame step is 1/60 s, so the waits translate into exact frame counts. The large
 * theory at the end crosses each way a routine can end itself with the place in its body where
 * that happens.
 */
using System.Collections;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Has no handlers of its own; it exists to own routines.
    /// </summary>
    private sealed class Runner : Component
    {
    }

    /// <summary>
    /// Runs one frame before returning, so the runner is already live when a test starts its
    /// routine. The caller owns the host and must dispose it.
    /// </summary>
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

    /// <summary>
    /// Leaves "begin" on its first step and "end" only if it is resumed after the wait, so a
    /// missing "end" shows that the routine was stopped or is still waiting.
    /// </summary>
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
        // A deconstructed variable cannot carry using itself, so a second variable disposes the
        // host.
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
        // 0.5 s is 30 frames of 1/60 s: after 29 the real-time wait must still hold, and the 30th
        // ends it.
        host.StepFrames(29);
        Assert.DoesNotContain("real.end", marks);
        host.StepFrames(1);
        Assert.Contains("real.end", marks);
        host.StepSeconds(5);
        Assert.DoesNotContain("scaled.end", marks);

        Clock.TimeScale = 1f;
        // The scaled clock stood still until now, so the whole 0.5 s is left and takes another 30
        // frames.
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
        // 1.2 s is 72 frames of 1/60 s. The resume may come up to one frame late but not early;
        // the 1e-6 absorbs rounding in the summed steps.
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
            // Yielding a bare enumerator runs it to its own first yield at once, which is why
            // inner.begin is there before a frame has passed.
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

        // Disabling the component neither prevents a start nor halts a running routine;
        // deactivating its object does, as the next step shows.
        runner.Enabled = false;
        runner.StartRoutine(Marks(marks, null!, "disabled"));
        host.RunFrame();
        Assert.Contains("disabled.end", marks);
        runner.Enabled = true;

        runner.StartRoutine(Marks(marks, null!, "deactivated"));
        obj.SetActive(false);
        host.RunFrame();
        // Reactivation does not revive the routine: deactivating ended it, it did not pause it.
        obj.SetActive(true);
        host.RunFrame();
        Assert.DoesNotContain("deactivated.end", marks);

        Routine stopped = runner.StartRoutine(Marks(marks, null!, "stopped"));
        runner.StopRoutine(stopped);
        host.RunFrame();
        Assert.DoesNotContain("stopped.end", marks);
        // IsDone also holds for a routine that was stopped before its end.
        Assert.True(stopped.IsDone);

        runner.StartRoutine(Marks(marks, Wait.Seconds(0.1f), "destroyed"));
        SceneObject.Destroy(obj);
        // Runs well past the 0.1 s wait, so a routine that outlived its object would have left its
        // mark.
        host.StepSeconds(0.5);
        Assert.DoesNotContain("destroyed.end", marks);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void RoutineMadeAhead_WaitsForItsStart_ThenRunsOnceAndStartsWithoutAllocating()
    {
        var (host, runner, obj) = Make();
        using var _h = host;
        var marks = new List<string>();
        // MakeRoutine creates the handle without running the body: two frames later the marks are
        // still empty.
        Routine made = runner.MakeRoutine(Marks(marks, null!, "r"));
        Routine stopped = runner.MakeRoutine(Marks(marks, null!, "s"));
        host.StepFrames(2);
        Assert.Empty(marks);
        Assert.False(made.IsDone);

        Assert.Same(made, runner.StartRoutine(made));
        Assert.Equal(["r.begin"], marks);
        host.RunFrame();
        Assert.Equal(["r.begin", "r.end"], marks);
        Assert.True(made.IsDone);

        // Bumping an array element allocates nothing, whereas adding to a list could grow it
        // inside the measured span.
        int[] steps = new int[1];
        IEnumerator Quiet()
        {
            steps[0]++;
            yield return null;
            steps[0]++;
        }

        Routine quiet = runner.MakeRoutine(Quiet());
        // The counter covers the current thread alone, so tests running on other threads cannot
        // disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.StartRoutine(quiet);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.RunFrame();
        Assert.Equal(2, steps[0]);

        // Each starts once, only by its own component; one stopped before its start never runs.
        Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(made));
        stopped.Stop();
        Assert.Throws<InvalidOperationException>(() => runner.StartRoutine(stopped));
        Runner other = obj.AddComponent<Runner>();
        // A routine is bound to the component that made it, even when both components sit on the
        // same object. The refused one leaves no mark and is not counted in the world below.
        Assert.Throws<ArgumentException>(() => other.StartRoutine(runner.MakeRoutine(Marks(marks, null!, "o"))));
        host.RunFrame();
        Assert.Equal(["r.begin", "r.end"], marks);
        Assert.Equal(0, host.World.Routines.Count);
    }

    [Fact]
    public void WaitingRoutines_AllocateNothingPerFrame()
    {
        var (host, runner, _) = Make();
        using var _h = host;
        // One Wait is created up front and yielded by all 50 routines. Its 100 s outlast the 610
        // frames, about 10 s, so the test measures the cost of routines that stay asleep.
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

        // Lets one-off allocations of the first frames happen before the measurement.
        host.StepFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>What a routine's own step does to end itself.</summary>
    public enum Ender
    {
        DeactivateOwnObject,
        DeactivateParent,
        DestroyOwnObject,
        DestroyParent,
        StopItself,
        StopAllRoutines,
        LoadSceneNow,
    }

    /// <summary>Where in the routine that step runs.</summary>
    public enum Place
    {
        FirstStep,
        AfterAWait,
        InANestedEnumerator,
        InARoutineItWaitsFor,
    }

    /// <summary>
    /// Seven enders times four places, less the one impossible pair, gives 27 shapes; each runs
    /// with and without a further yield, so 54 cases.
    /// </summary>
    public static TheoryData<Ender, Place, bool> SelfEndingShapes()
    {
        var data = new TheoryData<Ender, Place, bool>();
        foreach (Ender ender in Enum.GetValues<Ender>())
        {
            foreach (Place place in Enum.GetValues<Place>())
            {
                // A first step cannot hold the handle StartRoutine has not returned yet.
                if (ender == Ender.StopItself && place == Place.FirstStep)
                {
                    continue;
                }

                data.Add(ender, place, true);
                data.Add(ender, place, false);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(SelfEndingShapes))]
    public void ARoutineThatEndsItselfFromItsOwnStep_FinishesCleanly(Ender ender, Place place, bool yieldsAfter)
    {
        using var host = new HeadlessHost();
        // Gives LoadSceneNow an empty scene to switch to.
        host.RegisterScene(0, "empty", static () => { });
        Runner runner = null!;
        Starter starter = null!;
        SceneObject parent = null!;
        SceneObject obj = null!;
        host.Build(() =>
        {
            parent = new SceneObject("parent");
            obj = new SceneObject("runner", parent: parent.Node);
            runner = obj.AddComponent<Runner>();
            // The starter sits on a root object of its own, so deactivating or destroying the
            // parent does not touch it.
            starter = new SceneObject("starter").AddComponent<Starter>();
        });
        host.RunFrame();
        var marks = new List<string>();
        // Both handles are set while the bodies run. StartRoutine returns after the first step, so
        // self is still null during that step; waitedFor stays null unless the place is
        // InARoutineItWaitsFor.
        Routine? self = null;
        Routine? waitedFor = null;

        void End()
        {
            marks.Add("end");
            switch (ender)
            {
                case Ender.DeactivateOwnObject:
                    obj.SetActive(false);
                    break;
                case Ender.DeactivateParent:
                    parent.SetActive(false);
                    break;
                case Ender.DestroyOwnObject:
                    SceneObject.Destroy(obj);
                    break;
                case Ender.DestroyParent:
                    SceneObject.Destroy(parent);
                    break;
                case Ender.StopItself:
                    // When End runs inside the inner routine, both that one and the outer one
                    // waiting for it have to be stopped. In the other places this passes null.
                    runner.StopRoutine(waitedFor);
                    runner.StopRoutine(self);
                    break;
                case Ender.StopAllRoutines:
                    runner.StopAllRoutines();
                    break;
                case Ender.LoadSceneNow:
                    host.World.Scenes.LoadNow(0);
                    break;
            }
        }

        // Ends its routine, then either returns at once or yields once more.
        IEnumerator Ending(bool waitFirst)
        {
            if (waitFirst)
            {
                yield return null;
            }

            End();
            if (yieldsAfter)
            {
                yield return null;
                marks.Add("resumed");
            }
        }

        IEnumerator Body()
        {
            if (place != Place.FirstStep)
            {
                // Leaves the first step behind, so End runs on a later resume and not inside the
                // StartRoutine call.
                yield return Wait.Seconds(0.1f);
            }

            if (place is Place.FirstStep or Place.AfterAWait)
            {
                End();
                if (!yieldsAfter)
                {
                    yield break;
                }

                yield return null;
                marks.Add("resumed");
            }
            else if (place == Place.InANestedEnumerator)
            {
                yield return Ending(waitFirst: false);
            }
            else
            {
                // The inner routine yields once before End, so waitedFor is already assigned when
                // StopItself reads it.
                waitedFor = runner.StartRoutine(Ending(waitFirst: true));
                yield return waitedFor;
            }

            // Destruction waits for the end of the frame, so the routine may run on to its next
            // yield; it never resumes from it.
            yield return null;
            marks.Add("resumed");
        }

        // Started from a component's update, so a first-step End happens in the middle of a
        // running frame.
        starter.Action = () => self = runner.StartRoutine(Body());
        host.StepSeconds(0.5);

        // The 0.5 s leave many frames after the 0.1 s wait, so a body wrongly resumed would have
        // added "resumed", and a second run another "end".
        Assert.Equal(["end"], marks);
        Assert.True(self!.IsDone);
        Assert.Equal(0, host.World.Routines.Count);
        Assert.Equal(0, runner.RoutineCount);
    }

    /// <summary>Runs an action once, from inside a frame's updates.</summary>
    private sealed class Starter : Component
    {
        public Action? Action { get; set; }

        protected internal override void OnFrame()
        {
            Action? action = Action;
            // Cleared before the call, so the action cannot run again in a later frame, even if it
            // throws.
            Action = null;
            action?.Invoke();
        }
    }
}

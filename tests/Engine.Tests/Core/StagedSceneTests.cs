/*
 * Checks scenes whose layout is an enumerator, one stage per step. By default the whole layout
 * runs within the load frame; with PreparesOverFrames set, each frame runs one stage, and game
 * time then holds until ReportPreparation says nothing is left. The tests share the ThreeStages
 * layout, whose journal mixes its own stage marks with probe entries, so the list shows when
 * objects wake relative to the layout code.
 */
using System.Collections;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

/// <summary>Scenes laid out in stages, and readied over frames while game time holds.</summary>
public class StagedSceneTests
{
    private static IEnumerator ThreeStages(List<string> journal)
    {
        new SceneObject("panel").AddComponent(new Probe { Journal = journal, Label = "panel", Updates = false });
        // A yielded number reports how far the layout has come, here a quarter; the null further
        // down reports none.
        yield return 0.25f;
        journal.Add("stage 2");
        new SceneObject("a").AddComponent(new Probe { Journal = journal, Label = "a", Updates = false });
        yield return null;
        journal.Add("stage 3");
        new SceneObject("b").AddComponent(new Probe { Journal = journal, Label = "b", Updates = false });
    }

    [Fact]
    public void Headless_AllStagesInTheLoadFrame_FirstStageWakesFirst_RestInCreationOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.World.Scenes.RegisterStaged(0, "staged", () => ThreeStages(journal));
        SceneLoad load = SceneLoader.LoadAsync(0);
        host.RunFrame();

        Assert.True(load.IsDone);
        Assert.False(SceneLoader.IsPreparing);
        // The panel wakes before stage 2 is laid out, so it can show while the rest is built. a
        // and b wait until the last stage is done, then wake in creation order, and the starts
        // come last.
        Assert.Equal(
            ["panel.wake", "panel.enabled", "stage 2", "stage 3", "a.wake", "a.enabled", "b.wake", "b.enabled", "panel.start", "a.start", "b.start"],
            journal);
    }

    [Fact]
    public void OverFrames_OneStagePerFrame_GameTimeHoldsUntilTheBackendReportsReady()
    {
        using var host = new HeadlessHost();
        SceneList scenes = host.World.Scenes;
        scenes.PreparesOverFrames = true;
        var journal = new List<string>();
        scenes.RegisterStaged(0, "staged", () => ThreeStages(journal));
        scenes.Register(1, "other", static () => { });
        SceneLoad load = SceneLoader.LoadAsync(0);
        // Baselines taken before the load is applied; the clock and the physics count must still
        // match them after all the held frames.
        double scaledAtLoad = host.Time.ScaledTime;
        long stepsAtLoad = host.Time.PhysicsStepCount;

        host.RunFrame();
        Assert.Equal(["panel.wake", "panel.enabled", "panel.start"], journal);
        Assert.True(SceneLoader.IsPreparing);
        // Layout fills the first 0.6 of the bar, so a quarter of it reads 0.15.
        Assert.Equal(0.6f * 0.25f, SceneLoader.PrepareProgress, 5); // the layout's share of the bar, as far as the stage said

        // A report while the scene is still being laid out does not end the wait.
        scenes.ReportPreparation(done: 0, left: 0);
        host.RunFrame();
        Assert.Contains("stage 2", journal);
        // Objects of a later stage exist by now but stay asleep until the last stage has run.
        Assert.DoesNotContain("a.wake", journal);
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal("staged", SceneLoader.ActiveName);
        Assert.Contains("b.start", journal);

        // Uploads left: still held.
        scenes.ReportPreparation(done: 3, left: 1);
        Assert.True(SceneLoader.IsPreparing);
        // Three of four uploads done fill three quarters of the remaining 0.4: 0.6 + 0.3 = 0.9.
        Assert.Equal(0.6f + (0.4f * 0.75f), SceneLoader.PrepareProgress, 5);
        host.StepFrames(5);
        Assert.Equal(scaledAtLoad, host.Time.ScaledTime, 9);
        Assert.Equal(stepsAtLoad, host.Time.PhysicsStepCount);
        // The hold works without touching TimeScale, so game code reading it sees the usual value.
        Assert.Equal(1f, Clock.TimeScale);

        scenes.ReportPreparation(done: 4, left: 0);
        Assert.False(SceneLoader.IsPreparing);
        Assert.Equal(1f, SceneLoader.PrepareProgress);

        host.StepFrames(3);
        Assert.True(host.Time.ScaledTime > scaledAtLoad);
    }

    [Fact]
    public void LoadAskedDuringAStagedBuild_WaitsForItsLastStage()
    {
        using var host = new HeadlessHost();
        SceneList scenes = host.World.Scenes;
        scenes.PreparesOverFrames = true;
        var journal = new List<string>();
        scenes.RegisterStaged(0, "staged", () => ThreeStages(journal));
        scenes.Register(1, "other", static () => { });
        SceneLoader.LoadAsync(0);
        host.RunFrame();
        // Asked after stage 1. The next two frames run stages 2 and 3, and the frame after them
        // applies this load.
        SceneLoader.LoadAsync(1);
        host.StepFrames(2);
        Assert.Equal("staged", SceneLoader.ActiveName);
        Assert.Contains("b.start", journal);
        host.RunFrame();
        Assert.Equal("other", SceneLoader.ActiveName);
        Assert.Contains("b.destroyed", journal);
    }
}

/*
 * Checks scene loading through a HeadlessHost: when a requested load takes effect, which objects
 * survive it, and in what order the old scene is torn down and the new one wakes. Scenes are
 * registered as builder callbacks under an index and a name, and either one can request a load.
 * Probes with Updates off keep frame entries out of the journal.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void LoadAsync_AppliesInALaterFrame_KeepsMarkedObjects_WakesInCreationOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        host.RegisterScene(0, "first", () =>
        {
            var keeper = new SceneObject("keeper");
            keeper.AddComponent(new Probe { Journal = journal, Label = "keeper", Updates = false });
            keeper.KeepAcrossSceneLoads();
            new SceneObject("old").AddComponent(new Probe { Journal = journal, Label = "old", Updates = false });
        });
        host.RegisterScene(1, "second", () =>
        {
            new SceneObject("x").AddComponent(new Probe { Journal = journal, Label = "x", Updates = false });
            new SceneObject("hidden", active: false).AddComponent(new Probe { Journal = journal, Label = "hidden", Updates = false });
            new SceneObject("y").AddComponent(new Probe { Journal = journal, Label = "y", Updates = false });
        });
        host.LoadScene(0);
        host.RunFrame();
        // Drops the first scene's own wake entries, leaving those caused by the second load.
        journal.Clear();

        SceneLoad load = SceneLoader.LoadAsync("second");
        Assert.False(load.IsDone);
        // LoadAsync merely queues the load: the old scene stays active until the next frame.
        Assert.Equal("first", SceneLoader.ActiveName);
        host.RunFrame();
        Assert.True(load.IsDone);
        Assert.Equal(1, SceneLoader.ActiveIndex);
        // The old scene is gone before the new one wakes, and starts follow in the same frame. The
        // kept object logs nothing, and hidden is built but does not wake.
        Assert.Equal(
            ["old.disabled", "old.destroyed", "x.wake", "x.enabled", "y.wake", "y.enabled", "x.start", "y.start"],
            journal);
        Assert.NotNull(host.World.FindByName("keeper"));
        Assert.Null(host.World.FindByName("old", includeInactive: true));
        Assert.NotNull(host.World.FindByName("hidden", includeInactive: true));
    }

    [Fact]
    public void BuilderObjects_DoNotWakeDuringLayout()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        // Starts at -1 so that a builder that did not run cannot pass for one that saw zero
        // entries.
        int wokenDuringBuild = -1;
        host.RegisterScene(0, "s", () =>
        {
            new SceneObject("a").AddComponent(new Probe { Journal = journal, Label = "a" });
            wokenDuringBuild = journal.Count;
        });
        host.LoadScene(0);
        Assert.Equal(0, wokenDuringBuild);
        Assert.Equal(["a.wake", "a.enabled"], journal);
    }

    [Fact]
    public void UnknownScene_IsRefused()
    {
        using var host = new HeadlessHost();
        host.RegisterScene(0, "only", static () => { });
        // An unregistered index and an unknown name are refused with different exception types.
        Assert.Throws<ArgumentOutOfRangeException>(() => SceneLoader.LoadAsync(5));
        Assert.Throws<ArgumentException>(() => SceneLoader.LoadAsync("nope"));
    }
}

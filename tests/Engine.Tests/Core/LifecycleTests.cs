/*
 * Checks the order in which the engine calls component lifecycle handlers, and how lookups treat
 * inactive objects. Each test builds a small world in a HeadlessHost, hands one journal list to
 * its Probe components, then steps frames by hand and compares the whole journal. Handlers append
 * as they run, so list order is call order. Clearing the journal between phases makes an assertion
 * cover one phase; without a clear, the expected list repeats the earlier entries.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void ActivateDeactivateEnableDestroy_RunHandlersInOrder()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject parent = null!;
        SceneObject child = null!;
        host.Build(() =>
        {
            // The parent starts inactive, so neither its probe nor the one on its active child may
            // wake during the build.
            parent = new SceneObject("parent", active: false);
            parent.AddComponent(new Probe { Journal = journal, Label = "a" });
            child = new SceneObject("child", parent: parent.Node);
            child.AddComponent(new Probe { Journal = journal, Label = "b" });
        });
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(["a.wake", "a.enabled", "b.wake", "b.enabled"], journal);
        journal.Clear();

        host.RunFrame();
        // Start was held back from SetActive to this frame, and both starts come before either
        // frame handler.
        Assert.Equal(["a.start", "b.start", "a.frame", "b.frame"], journal);
        journal.Clear();

        parent.SetActive(false);
        Assert.Equal(["a.disabled", "b.disabled"], journal);
        journal.Clear();
        host.RunFrame();
        Assert.Empty(journal);

        parent.SetActive(true);
        host.RunFrame();
        // Wake and start ran earlier and do not repeat on reactivation.
        Assert.Equal(["a.enabled", "b.enabled", "a.frame", "b.frame"], journal);
        journal.Clear();

        Probe b = child.GetComponent<Probe>()!;
        b.Enabled = false;
        host.RunFrame();
        Assert.Equal(["b.disabled", "a.frame"], journal);
        journal.Clear();

        SceneObject.Destroy(parent);
        // Destroy takes effect at the end of the frame, so a.frame still runs first. Teardown then
        // goes child before parent, and b logs no second b.disabled because it was already
        // disabled.
        Assert.True(parent.IsAlive());
        host.RunFrame();
        Assert.False(parent.IsAlive());
        Assert.False(child.IsAlive());
        Assert.False(b.IsAlive());
        Assert.Equal(["a.frame", "b.destroyed", "a.disabled", "a.destroyed"], journal);
    }

    [Fact]
    public void ComponentAddedToActiveObject_WakesAtOnce_StartsBeforeFirstUpdate()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        SceneObject o = null!;
        host.Build(() => o = new SceneObject("o"));
        host.RunFrame();

        o.AddComponent(new Probe { Journal = journal });
        Assert.Equal(["p.wake", "p.enabled"], journal);
        host.RunFrame();
        Assert.Equal(["p.wake", "p.enabled", "p.start", "p.frame"], journal);
    }

    [Fact]
    public void DisabledComponent_WakesButDoesNotStartUntilEnabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Probe p = null!;
        host.Build(() => p = new SceneObject("o").AddComponent(new Probe { Journal = journal }));
        // Disabled before a frame has run, so the pending start is held back: two frames add
        // neither p.start nor p.frame.
        p.Enabled = false;
        host.StepFrames(2);
        Assert.Equal(["p.wake", "p.enabled", "p.disabled"], journal);
        journal.Clear();

        var late = new Probe { Journal = journal, Label = "q" };
        // Disabled before it is attached: it still wakes with its active object, while enabled,
        // start and frame wait for the flag.
        late.Enabled = false;
        host.Build(() => new SceneObject("late").AddComponent(late));
        host.RunFrame();
        Assert.Equal(["q.wake"], journal);
        late.Enabled = true;
        host.RunFrame();
        Assert.Equal(["q.wake", "q.enabled", "q.start", "q.frame"], journal);
    }

    [Fact]
    public void Finding_ByTagIsFirstActiveInCreationOrder_ChildrenAndComponents()
    {
        using var host = new HeadlessHost();
        SceneObject first = null!;
        SceneObject second = null!;
        SceneObject root = null!;
        host.Build(() =>
        {
            first = new SceneObject("first") { Tag = "Player" };
            second = new SceneObject("second") { Tag = "Player" };
            root = new SceneObject("root");
            var hidden = new SceneObject("hidden", active: false, parent: root.Node);
            // This probe keeps the default label "p" and comes first in creation order, so the
            // label a search returns tells whether inactive objects were skipped.
            hidden.AddComponent<Probe>();
            var shown = new SceneObject("shown", parent: root.Node);
            shown.AddComponent<Probe>().Label = "shown";
        });

        Assert.Same(first, Find.WithTag("Player"));
        // Tags are matched with case.
        Assert.Null(Find.WithTag("player"));
        first.SetActive(false);
        Assert.Same(second, Find.WithTag("Player"));

        Assert.Equal("hidden", root.Node.GetChild(0).SceneObject.Name);
        Assert.Equal("shown", root.GetComponentInChildren<Probe>()!.Label);
        Assert.Equal("p", root.GetComponentInChildren<Probe>(includeInactive: true)!.Label);
        var all = new List<Probe>();
        root.GetComponentsInChildren(all);
        Assert.Single(all);
        all.Clear();
        root.GetComponentsInChildren(all, includeInactive: true);
        Assert.Equal(2, all.Count);
        Assert.Equal("shown", Find.ObjectOfType<Probe>()!.Label);
    }
}

/*
 * Checks how a plane reacts to tagged trigger volumes and to the checkpoint list its controller
 * collects. Tests of the plane alone start from a PlaneRig with a hull collider added, place
 * trigger boxes or route nodes around it, and step the host until the effect shows. The two finish
 * tests use the hand-built gameplay rig instead, because they read the GameManager's state. Order
 * matters: the controller picks up its route about two seconds after set-up, so a test that needs
 * the collected list steps 2.1 seconds before it creates the boundary box.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Tests.Gameplay;

namespace SkyRoute.Game.Tests.Flight;

public class RouteTests
{
    /// <summary>
    /// The box is centred on the given position and reaches half its size to either side: a depth
    /// of 40 at z 30 covers z 10 to 50. Callers run this inside Host.Build, and some add a
    /// component to the returned object there.
    /// </summary>
    private static SceneObject Trigger(string name, string tag, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Node.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>A plane with its checkpoint collider, no gravity, flying along +z.</summary>
    private static (PlaneRig Rig, SceneObject Hull) Plane(Vector3 at, float speed = 0f)
    {
        // The rig is handed over undisposed and belongs to the caller. A deconstructed tuple
        // cannot itself be a using declaration, which is why the tests follow the call with a
        // second variable, _r.
        var rig = new PlaneRig(at);
        SceneObject hull = null!;
        rig.Host.Build(() =>
        {
            hull = new SceneObject("hull", parent: rig.Node) { Tag = "PlayerCollider" };
            // The hull reaches 4 m ahead of and behind the plane's node, so contact starts 4 m
            // before the node gets to a box's face and ends 4 m after it.
            hull.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 8);
        });
        rig.Body.Velocity = new Vector3(0, 0, speed);
        return (rig, hull);
    }

    /// <summary>
    /// The two steps bracket the lookup: nothing at 1.9 s, a full list at 2.1 s. The grandchildren
    /// are there to fail the comparison if the search goes deeper than the route's direct children.
    /// </summary>
    [Fact]
    public void RouteIsFoundTwoSecondsAfterSetUp_DirectChildrenInOrder()
    {
        var (rig, _) = Plane(new Vector3(0, 500, 0));
        using var _r = rig;
        SceneObject route = null!;
        rig.Host.Build(() =>
        {
            route = new SceneObject("route") { Tag = "CheckPoints" };
            for (int i = 0; i < 3; i++)
            {
                var cp = new SceneObject("cp" + i, parent: route.Node);
                new SceneObject("grandchild", parent: cp.Node);
            }
        });
        rig.Host.StepSeconds(1.9);
        Assert.Null(rig.Controller.checkPointsList);
        rig.Host.StepSeconds(0.2);
        Assert.Equal(["cp0", "cp1", "cp2"], rig.Controller.checkPointsList!.Select(n => n.SceneObject.Name));
    }

    [Fact]
    public void ClosestCheckpoint_EarlierWinsTies_PassedOnesCount()
    {
        var (rig, _) = Plane(new Vector3(0, 100, 0));
        using var _r = rig;
        Node a = null!, b = null!, c = null!;
        rig.Host.Build(() =>
        {
            a = new SceneObject("a").Node;
            b = new SceneObject("b").Node;
            c = new SceneObject("c").Node;
        });
        // a and b are both exactly 50 m away, one ahead and one behind, so list order alone
        // decides between them. Swapping the first two entries must therefore swap the answer.
        a.Position = new Vector3(0, 100, 50);
        b.Position = new Vector3(0, 100, -50);
        c.Position = new Vector3(0, 100, 200);
        Assert.Same(a, rig.Controller.ClosestCheckpointForTest([a, b, c]));
        Assert.Same(b, rig.Controller.ClosestCheckpointForTest([b, a, c]));
        // Deactivating is how a checkpoint is marked as passed. It must stay a candidate: if it
        // were skipped, a would win here.
        b.SceneObject.SetActive(false); // passed
        Assert.Same(b, rig.Controller.ClosestCheckpointForTest([b, a, c]));
        Assert.Null(rig.Controller.ClosestCheckpointForTest([]));
    }

    /// <summary>
    /// The near checkpoint lies to the side and, by the time of the turn, slightly behind the
    /// plane. Turning to it drops Forward.Z below 0.5, which ends the loop; the 120-frame limit
    /// stops a plane that never turns, and the direction check then fails.
    /// </summary>
    [Fact]
    public void OutOfBounds_TurnsTowardNearestCheckpoint_WithImpulseTenOverMass()
    {
        var (rig, _) = Plane(new Vector3(0, 200, 0), speed: 50f);
        using var _r = rig;
        rig.Body.Mass = 2f;
        rig.Host.Build(() =>
        {
            var route = new SceneObject("route") { Tag = "CheckPoints" };
            new SceneObject("far", parent: route.Node).Node.Position = new Vector3(0, 200, 5000);
            new SceneObject("near", parent: route.Node).Node.Position = new Vector3(300, 200, 0);
        });
        // The route has to be known before the boundary is met, or the crossing has no effect. The
        // box is placed relative to the plane's current position because the plane has already
        // flown on by now.
        rig.Host.StepSeconds(2.1);
        rig.Host.Build(() => Trigger("bounds", "OutBound", rig.Node.Position + new Vector3(0, 0, 60), new Vector3(400, 400, 40)));
        Vector3 before = rig.Body.Velocity;
        for (int i = 0; i < 120 && rig.Node.Forward.Z > 0.5f; i++)
        {
            // Sampled ahead of the frame, so on leaving the loop it holds the velocity from before
            // the turning step. With the extra frame below, the measured gain spans two physics
            // steps.
            before = rig.Body.Velocity;
            rig.Host.RunFrame(0.02); // one physics step per frame
        }

        Vector3 toNear = Vector3.Normalize(new Vector3(300, 200, 0) - rig.Node.Position);
        Assert.True(Vector3.Dot(rig.Node.Forward, toNear) > 0.999f, "forward " + rig.Node.Forward);

        // The impulse lands in the body's next integration, like every impulse.
        rig.Host.RunFrame(0.02);
        float gained = Vector3.Dot(rig.Body.Velocity - before, toNear);
        Assert.InRange(gained, 4.5f, 5.5f); // 10 / mass 2, give or take two steps of flight forces
    }

    /// <summary>
    /// The hull's front starts at z 4 and the box at z 10, so at 60 m/s contact comes after about a
    /// tenth of a second, well inside the two seconds in which the list is still null.
    /// </summary>
    [Fact]
    public void OutOfBounds_BeforeTheRouteIsKnown_DoesNothing()
    {
        var (rig, _) = Plane(new Vector3(0, 200, 0), speed: 60f);
        using var _r = rig;
        rig.Host.Build(() => Trigger("bounds", "OutBound", new Vector3(0, 200, 30), new Vector3(400, 400, 40)));
        rig.Host.StepSeconds(1);
        Assert.Null(rig.Controller.checkPointsList);
        Assert.True(rig.Node.Forward.Z > 0.9f);
    }

    [Fact]
    public void OutOfBounds_OnARouteWithoutCheckpoints_DoesNothing()
    {
        var (rig, _) = Plane(new Vector3(0, 200, 0), speed: 60f);
        using var _r = rig;
        rig.Host.Build(() => new SceneObject("route") { Tag = "CheckPoints" });
        rig.Host.StepSeconds(2.1);
        // An empty list is a different case from the null one above: the route was found but holds
        // nothing to turn to, so the nearest-checkpoint search yields null.
        Assert.Empty(rig.Controller.checkPointsList!);
        // The box's near face lies at the plane's own position, so the hull already overlaps it
        // when it is created.
        rig.Host.Build(() => Trigger("bounds", "OutBound", rig.Node.Position + new Vector3(0, 0, 20), new Vector3(400, 400, 40)));
        rig.Host.StepSeconds(1);
        Assert.True(rig.Node.Forward.Z > 0.9f);
    }

    [Fact]
    public void Checkpoint_HidesForPlayerColliderOnly()
    {
        var (rig, hull) = Plane(new Vector3(0, 200, 0));
        using var _r = rig;
        SceneObject forPlayer = null!;
        SceneObject forHull = null!;
        rig.Host.Build(() =>
        {
            forHull = Trigger("cp", "Untagged", new Vector3(0, 200, 0), new Vector3(30, 30, 30));
            forHull.AddComponent<CheckPoint>();
        });
        rig.Host.StepFrames(2);
        Assert.False(forHull.ActiveSelf);

        // The same hull is retagged, so the tag is the one thing about it that differs for the
        // second checkpoint. That checkpoint stays visible, which shows that the Player tag does
        // not trigger it.
        hull.Tag = "Player";
        rig.Host.Build(() =>
        {
            forPlayer = Trigger("cp2", "Untagged", new Vector3(0, 200, 0), new Vector3(30, 30, 30));
            forPlayer.AddComponent<CheckPoint>();
        });
        rig.Host.StepFrames(2);
        Assert.True(forPlayer.ActiveSelf);
    }

    /// <summary>
    /// Runway a covers z 10 to 70 and runway b z 30 to 130. The hull clears a when the node is near
    /// z 74, while it is still inside b; the final range check proves that the flag fell there and
    /// not on leaving b.
    /// </summary>
    [Fact]
    public void RunwayFlag_SetOnEnter_ClearedOnLeavingAnyRunway()
    {
        var (rig, _) = Plane(new Vector3(0, 200, 0), speed: 100f);
        using var _r = rig;
        rig.Host.Build(() =>
        {
            Trigger("runway a", "Runway", new Vector3(0, 200, 40), new Vector3(50, 50, 60));
            Trigger("runway b", "Runway", new Vector3(0, 200, 80), new Vector3(50, 50, 100));
        });
        Assert.True(rig.Host.StepUntil(() => rig.Controller.isRunWayArea, 2));
        // Leaving a (ends at z 70) clears the flag although b reaches to z 130.
        Assert.True(rig.Host.StepUntil(() => !rig.Controller.isRunWayArea, 2));
        Assert.InRange(rig.Node.Position.Z, 70f, 130f);
    }

    /// <summary>
    /// The volume carries just the FinishLine tag and no FinishLine component, so the plane's side
    /// has to react to the tag. This path also starts the end cut scene, unlike the component path
    /// in the next test.
    /// </summary>
    [Fact]
    public void FinishVolume_StartsCompletion_AndHides()
    {
        using var gameplay = new HandBuiltGameplayRig();
        GameManager gm = gameplay.Play();
        AeroplaneController plane = gm.CurrentPlane!;
        SceneObject finish = null!;
        gameplay.Host.Build(() =>
        {
            var hull = new SceneObject("hull", parent: plane.Node) { Tag = "PlayerCollider" };
            hull.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 8);
            finish = Trigger("finish", "FinishLine", plane.Node.Position, new Vector3(60, 60, 60));
        });
        gameplay.Host.StepFrames(3);
        Assert.True(gm.HasCrossedFinishLine);
        Assert.False(finish.ActiveSelf);
        Assert.True(gm.endCutSceneGo!.ActiveSelf);
    }

    [Fact]
    public void FinishLineComponent_SetsTheFlagAndHides_ButStartsNoSequence()
    {
        using var other = new HandBuiltGameplayRig();
        GameManager gm2 = other.Play();
        SceneObject volume = null!;
        other.Host.Build(() =>
        {
            // The tags are the reverse of the test above: the hull is Player and the volume
            // Untagged, so the FinishLine component alone is at work. It sets the flag but must
            // leave the end cut scene inactive.
            var body = new SceneObject("hull", parent: gm2.CurrentPlane!.Node) { Tag = "Player" };
            body.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 8);
            volume = Trigger("finish line", "Untagged", gm2.CurrentPlane.Node.Position, new Vector3(60, 60, 60));
            volume.AddComponent<FinishLine>();
        });
        other.Host.StepFrames(3);
        Assert.True(gm2.HasCrossedFinishLine);
        Assert.False(volume.ActiveSelf);
        Assert.False(gm2.endCutSceneGo!.ActiveSelf);
    }
}

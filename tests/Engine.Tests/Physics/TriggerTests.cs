/*
 * Checks which enter and leave messages trigger overlaps send, to which objects and in what order.
 * Flight supplies a moving plane with a solid hull on a child object, plus trigger volumes along
 * its path, and their probes write to one journal that most tests compare as an exact sequence.
 * The plane covers 50 m/s × 0.02 s = 1 m per step, so step counts read as metres. Handlers set
 * through OnEnter change the scene while messages are still being sent.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;
using static SkyRoute.Engine.Tests.Physics.PhysicsScene;

namespace SkyRoute.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A plane body at the origin flying +z at 50 m/s, its solid collider on a child; triggers ahead of it.</summary>
    private sealed class Flight
    {
        public List<string> Journal { get; } = new();

        public SceneObject Plane { get; private set; } = null!;

        public SceneObject Hull { get; private set; } = null!;

        public RigidBody Body { get; private set; } = null!;

        public TriggerProbe PlaneProbe { get; private set; } = null!;

        public void Build()
        {
            Plane = Object("plane", Vector3.Zero);
            // The call finds the static helper despite the property of the same name, because C#
            // skips members that cannot be invoked when it resolves an invocation.
            Body = Body(Plane);
            Body.Velocity = new Vector3(0f, 0f, 50f);
            // This probe sits on the body's object and the other on the collider's, so a single
            // hull overlap is reported to both.
            PlaneProbe = Plane.AddComponent(new TriggerProbe { Journal = Journal, Label = "plane" });
            Hull = Object("hull", Vector3.Zero, Plane.Node);
            Box(Hull, new Vector3(2f, 1f, 4f));
            Hull.AddComponent(new TriggerProbe { Journal = Journal, Label = "hull" });
        }

        /// <summary>
        /// Centres a trigger without a body on the flight line; the name doubles as the probe's
        /// label, so journal entries can be matched to it.
        /// </summary>
        public SceneObject Volume(string name, float z, Vector3 size)
        {
            SceneObject v = Object(name, new Vector3(0f, 0f, z));
            Box(v, size, trigger: true);
            v.AddComponent(new TriggerProbe { Journal = Journal, Label = name });
            return v;
        }
    }

    [Fact]
    public void EnterAndLeave_ReachBothSidesAndTheBodyObject_EachWithTheOtherCollider()
    {
        using var host = Host();
        var f = new Flight();
        host.Build(() =>
        {
            f.Build();
            f.Volume("ring", 10f, new Vector3(10f, 10f, 2f));
        });

        // Front of the hull (z + 2) reaches the ring's near face (z 9) after 7 steps of 1 m.
        host.StepFrames(6);
        Assert.Empty(f.Journal);
        host.RunFrame();
        // The order is the collider's own object, then its body's object, then the volume. At z 7
        // the hull's front is exactly at 9, so touching counts as overlapping.
        Assert.Equal(["hull.enter:ring", "plane.enter:ring", "ring.enter:hull"], f.Journal);
        // One collider pair is counted once, although three objects were told of it.
        Assert.Equal(1, host.World.Physics.OverlapCount);
        f.Journal.Clear();

        // Staying inside sends nothing; the tail (z − 2) touches the far face (z 11) at z 13 and is clear at z 14.
        host.StepFrames(6);
        Assert.Empty(f.Journal);
        host.RunFrame();
        Assert.Equal(["hull.leave:ring", "plane.leave:ring", "ring.leave:hull"], f.Journal);
        Assert.Equal(0, host.World.Physics.OverlapCount);
    }

    [Fact]
    public void HandlerDeactivatingTheVolume_StopsEveryLaterMessageOfThatPair()
    {
        using var host = Host();
        var f = new Flight();
        SceneObject finish = null!;
        host.Build(() =>
        {
            f.Build();
            finish = f.Volume("finish", 3f, new Vector3(10f, 10f, 2f));
        });
        // The plane is handed the collider it met, so this switches off the volume and not the
        // hull.
        f.PlaneProbe.OnEnter = other => other.SceneObject.SetActive(false);

        host.StepFrames(2);
        // The plane is second in the sending order, so finish.enter, due third, is the message
        // that must be missing.
        Assert.Equal(["hull.enter:finish", "plane.enter:finish"], f.Journal);
        Assert.False(finish.ActiveSelf);

        // The pair is dropped without a leave, even once the plane is far past.
        host.StepFrames(20);
        Assert.Equal(2, f.Journal.Count);
        Assert.Equal(0, host.World.Physics.OverlapCount);
    }

    [Fact]
    public void HandlerDeactivatingThePlane_StopsTheOtherPairsOfTheSameStep()
    {
        using var host = Host();
        var f = new Flight();
        host.Build(() =>
        {
            f.Build();
            f.Volume("first", 3f, new Vector3(10f, 10f, 2f));
            f.Volume("second", 3f, new Vector3(10f, 10f, 2f));
        });
        // Switching off the plane makes its hull inactive too, which must silence the rest of the
        // first pair and the whole of the second.
        f.PlaneProbe.OnEnter = _ => f.Plane.SetActive(false);

        host.StepFrames(2);
        Assert.Equal(["hull.enter:first", "plane.enter:first"], f.Journal);

        // Back on, still inside both: the overlaps start afresh.
        f.Journal.Clear();
        // Without clearing the handler the plane would switch itself off again on the first new
        // enter, and stopping it keeps it inside both volumes.
        f.PlaneProbe.OnEnter = null;
        f.Body.Velocity = Vector3.Zero;
        f.Plane.SetActive(true);
        host.RunFrame();
        // Two volumes with three messages each. Dropped pairs must not be remembered, or the first
        // volume would stay silent.
        Assert.Equal(6, f.Journal.Count);
        Assert.Contains("second.enter:hull", f.Journal);
    }

    [Fact]
    public void DisablingAColliderInside_DropsThePairWithoutLeave_ReEnablingEntersAgain()
    {
        using var host = Host();
        var f = new Flight();
        BoxCollider zone = null!;
        host.Build(() =>
        {
            f.Build();
            // The 10 m cube surrounds the resting hull, so Enabled alone decides whether they
            // overlap.
            zone = f.Volume("zone", 0f, new Vector3(10f, 10f, 10f)).GetComponent<BoxCollider>()!;
        });
        f.Body.Velocity = Vector3.Zero;
        host.RunFrame();
        Assert.Equal(3, f.Journal.Count);
        f.Journal.Clear();

        zone.Enabled = false;
        host.StepFrames(3);
        Assert.Empty(f.Journal);

        zone.Enabled = true;
        host.RunFrame();
        Assert.Equal(["hull.enter:zone", "plane.enter:zone", "zone.enter:hull"], f.Journal);
    }

    [Fact]
    public void DestroyedVolume_GetsNoMessagesFromTheCallOn()
    {
        using var host = Host();
        var f = new Flight();
        SceneObject mine = null!;
        host.Build(() =>
        {
            f.Build();
            mine = f.Volume("mine", 0f, new Vector3(10f, 10f, 10f));
        });
        f.Body.Velocity = Vector3.Zero;
        // The volume is destroyed while its own enter message is still waiting to be sent.
        f.PlaneProbe.OnEnter = other => SceneObject.Destroy(other.SceneObject);

        host.RunFrame();
        Assert.Equal(["hull.enter:mine", "plane.enter:mine"], f.Journal);
        Assert.False(mine.IsAlive());
        // Further steps would bring out a late leave from a pair that was still held.
        host.StepFrames(3);
        Assert.Equal(2, f.Journal.Count);
    }

    [Fact]
    public void CollidersOfTheSameBody_AreNotPaired_StaticCollidersMeetNoTriggers()
    {
        using var host = Host();
        var journal = new List<string>();
        host.Build(() =>
        {
            SceneObject body = Object("body", Vector3.Zero);
            Body(body);
            Box(body, Vector3.One);
            SceneObject sensor = Object("sensor", Vector3.Zero, body.Node);
            // The 2 m sphere encloses the body's own box, so shared ownership is the one thing
            // that keeps them from pairing.
            Sphere(sensor, 2f, trigger: true);
            sensor.AddComponent(new TriggerProbe { Journal = journal, Label = "sensor" });

            SceneObject wall = Object("wall", new Vector3(20f, 0f, 0f));
            Box(wall, Vector3.One);
            wall.AddComponent(new TriggerProbe { Journal = journal, Label = "wall" });
            // Wall and zone overlap at x 20 but neither has a body, so they form no pair. The
            // wall's probe would report one.
            SceneObject zone = Object("zone", new Vector3(20f, 0f, 0f));
            Box(zone, new Vector3(3f), trigger: true);
        });

        host.StepFrames(3);
        Assert.Empty(journal);
    }

    [Fact]
    public void TwoBodiesWithTriggers_MakeOnePairBetweenThem()
    {
        using var host = Host();
        var journal = new List<string>();
        host.Build(() =>
        {
            SceneObject a = Object("a", Vector3.Zero);
            Body(a);
            Sphere(a, 1f, trigger: true);
            a.AddComponent(new TriggerProbe { Journal = journal, Label = "a" });
            // The radii add up to 2 m against a distance of 1.5 m, so the spheres overlap from the
            // start.
            SceneObject b = Object("b", new Vector3(1.5f, 0f, 0f));
            Body(b);
            Sphere(b, 1f, trigger: true);
            b.AddComponent(new TriggerProbe { Journal = journal, Label = "b" });
        });

        host.StepFrames(2);
        // Collider and body share one object here, so each side is told once. Pairing the bodies
        // from both sides would double these entries.
        Assert.Equal(["a.enter:b", "b.enter:a"], journal);
    }

    [Fact]
    public void MovingFromOneVolumeIntoTheNext_LeavesBeforeItEnters()
    {
        using var host = Host();
        var f = new Flight();
        host.Build(() =>
        {
            f.Build();
            f.Volume("near", 0f, new Vector3(10f, 10f, 4.5f));
            // Far spans z 4.5 to 7.5 and the hull's front rests at 2, so the first frame enters
            // near alone.
            f.Volume("far", 6f, new Vector3(10f, 10f, 3f));
        });
        f.Body.Velocity = Vector3.Zero;
        host.RunFrame();
        f.Journal.Clear();

        // One jump: the hull (z 4.5..8.5) is now clear of near (to 2.25) and touches far (from 4.5).
        f.Plane.Node.Position = new Vector3(0f, 0f, 6.5f);
        host.RunFrame();
        // The leave messages of one step go out before its enter messages, so a handler hears that
        // the old volume is done before it hears of the new one.
        Assert.Equal(["hull.leave:near", "plane.leave:near", "near.leave:hull", "hull.enter:far", "plane.enter:far", "far.enter:hull"], f.Journal);
    }

    [Fact]
    public void Steps_AllocateNothing_With50TriggersAndOverlapsComingAndGoing()
    {
        using var host = Host();
        var f = new Flight();
        host.Build(() =>
        {
            f.Build();
            for (int i = 0; i < 50; i++)
            {
                // Rings 8 m apart leave gaps for a 4 m hull, so pairs come and go: the 300
                // measured steps cover z 20 to 320 and enter some 38 rings.
                SceneObject v = Object("ring" + i, new Vector3(0f, 0f, 10f + i * 8f));
                Box(v, new Vector3(10f, 10f, 2f), trigger: true);
                v.AddComponent(new TriggerProbe { Record = false });
            }
        });
        f.PlaneProbe.Record = false;
        f.Hull.GetComponent<TriggerProbe>()!.Record = false;
        PhysicsWorld physics = host.World.Physics;

        host.StepFrames(20); // warm up the pair set
        // This counter covers the current thread, so allocations on other threads do not disturb
        // it. Calling Step directly keeps the rest of the frame out of the measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            physics.Step(Dt);
        }

        // Taken before the assertions, because the message string below is built, and allocates,
        // even when the check passes.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards the result: zero allocations would prove little if no overlap had begun or ended.
        Assert.True(f.PlaneProbe.Count > 20, "the plane should have passed rings, got " + f.PlaneProbe.Count);
        Assert.Equal(0, allocated);
    }
}

/*
 * Checks the model that PlaneModelBuilder.Build makes for a plane: mesh budget and size, engine
 * parts, mounts, landing gear, control surfaces, and the error for an unknown layout or engine
 * kind. The tests over shipped planes each build a fresh PlaneModelRig from a plane number and
 * compare its PlaneParts with the PlaneDefinition. HingeSpan and TrailingPoint read a control
 * surface's mesh in its own frame, where the pivot is the origin. Many limits are multiples of the
 * plane's radius, span or length, so they scale with its size.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Planes;

public class PlaneModelBuilderTests
{
    // A few thousand triangles per plane, every part counted.
    private const int TriangleBudget = 6000;
    private const int VertexBudget = 8000;

    [Theory]
    [MemberData(nameof(PlaneModelRig.Numbers), MemberType = typeof(PlaneModelRig))]
    public void Every_plane_builds_one_merged_livery_body_of_its_own_size_within_budget(int number)
    {
        using PlaneModelRig rig = PlaneModelRig.For(number);
        PlaneParts parts = rig.Parts;
        PlaneDefinition plane = rig.Plane;
        // The list includes hidden models, so the propeller blur discs count towards the budget
        // although they start inactive.
        List<Model> models = rig.Models();
        HashSet<Node> moving = rig.MovingNodes();

        int fixedModels = 0;
        int triangles = 0;
        int vertices = 0;
        foreach (Model m in models)
        {
            // A model on a node outside the moving set is fixed. The airframe must be the only
            // one, so a fixed part left out of the merge would bring the count to 2.
            fixedModels += moving.Contains(m.Node) ? 0 : 1;
            triangles += m.Mesh!.TriangleCount;
            vertices += m.Mesh.VertexCount;
        }

        Assert.Equal(1, fixedModels);
        Assert.Contains(parts.Body, models);
        // The lower bounds catch a model that came out nearly empty, the upper ones a model that
        // is too heavy.
        Assert.InRange(triangles, 1000, TriangleBudget);
        Assert.InRange(vertices, 1000, VertexBudget);
        Assert.Same(parts.Root, rig.Parent.Node.GetChild(0));

        // The livery's three colours are all painted on the merged body.
        ReadOnlySpan<Rgba> colours = parts.Body.Mesh!.Colors;
        Assert.True(colours.Contains(plane.MainColor), "main colour missing");
        Assert.True(colours.Contains(plane.TrimColor), "trim colour missing");
        Assert.True(colours.Contains(plane.AccentColor), "accent colour missing");

        // The model is as long and as wide as planes.json says, and the collider spans fuselage and wings.
        Assert.InRange(parts.Length, plane.Length * 0.97f, plane.Length * 1.03f);
        Assert.InRange(parts.Span, plane.Span * 0.99f, plane.Span * 1.03f);
        Assert.InRange(parts.ColliderSize.X, plane.Span * 0.99f, plane.Span * 1.01f);
        // The collider may be up to a fifth shorter than the plane, but not longer.
        Assert.InRange(parts.ColliderSize.Z, plane.Length * 0.8f, plane.Length);
        Assert.InRange(parts.ColliderSize.Y, 1.8f * plane.Radius, 2f * parts.Height);
        Vector3 half = parts.ColliderSize * 0.5f;
        // The origin is inside when the centre's offset is less than half the size: with a half
        // length of 4 and a centre at -1, the box runs from -5 to 3 and contains 0.
        Assert.True(MathF.Abs(parts.ColliderCenter.Z) < half.Z && MathF.Abs(parts.ColliderCenter.Y) < half.Y, "origin outside the collider");
    }

    [Theory]
    [MemberData(nameof(PlaneModelRig.Numbers), MemberType = typeof(PlaneModelRig))]
    public void Propellers_blur_discs_and_exhausts_follow_the_engine_kind(int number)
    {
        using PlaneModelRig rig = PlaneModelRig.For(number);
        PlaneParts parts = rig.Parts;
        (int props, int jets) = rig.Plane.Engines switch
        {
            "nose-prop" => (1, 0),
            "wing-props" => (2, 0),
            "wing-jets" => (0, 2),
            "wing-jets-4" => (0, 4),
            _ => throw new InvalidOperationException(rig.Plane.Engines),
        };

        // Propellers and blurs are paired by index, so their counts must match; a jet has an
        // exhaust point instead, as with "wing-jets-4", which expects no propellers and four
        // exhausts.
        Assert.Equal(props, parts.Propellers.Length);
        Assert.Equal(props, parts.PropellerBlurs.Length);
        Assert.Equal(jets, parts.ExhaustPoints.Length);
        for (int i = 0; i < props; i++)
        {
            // The controller spins each propeller about its own z: that must be the plane's forward axis.
            Node prop = parts.Propellers[i];
            Assert.True(Vector3.Dot(prop.Forward, Vector3.UnitZ) > 0.999f);
            Assert.True(prop.SceneObject.ActiveSelf);
            Assert.True(prop.SceneObject.GetComponent<Model>()!.Mesh!.TriangleCount > 0);
            Node blur = parts.PropellerBlurs[i];
            // A freshly built plane shows its blades and hides the disc.
            Assert.False(blur.SceneObject.ActiveSelf);
            Assert.True(blur.SceneObject.GetComponent<Model>()!.DrawnMaterial!.Transparent);
            // The disc must sit close to its propeller, so that swapping one for the other does
            // not make it jump.
            Assert.True(Vector3.Distance(blur.Position, prop.Position) < 0.5f * rig.Plane.Radius);
        }

        if (props == 2)
        {
            // Wing propellers mirror each other across x = 0, compared to three decimals.
            Assert.Equal(-parts.Propellers[0].Position.X, parts.Propellers[1].Position.X, 3);
            Assert.True(MathF.Abs(parts.Propellers[0].Position.X) > 2f * rig.Plane.Radius);
        }

        float sumX = 0f;
        foreach (Node exhaust in parts.ExhaustPoints)
        {
            // The nose points along +z, so backward is -z.
            Assert.True(Vector3.Dot(exhaust.Forward, -Vector3.UnitZ) > 0.999f, "an exhaust does not point backward");
            Assert.True(MathF.Abs(exhaust.Position.X) > 2f * rig.Plane.Radius, "an exhaust is not out on the wing");
            // An exhaust point is a bare node that gives only a place and a direction.
            Assert.Equal(0, exhaust.SceneObject.ComponentCount);
            sumX += exhaust.Position.X;
        }

        // Exhausts balanced left and right cancel out, as -5, -3, 3 and 5 do. With no exhausts the
        // sum stays 0 and passes too.
        Assert.Equal(0f, sumX, 3);
    }

    [Theory]
    [MemberData(nameof(PlaneModelRig.Numbers), MemberType = typeof(PlaneModelRig))]
    public void Gear_camera_and_fire_mounts_exist_exactly_when_the_plane_has_them(int number)
    {
        using PlaneModelRig rig = PlaneModelRig.For(number);
        PlaneParts parts = rig.Parts;
        // Comparing the flag with the mount's presence fails both ways: a missing mount and one
        // the plane should not have.
        Assert.Equal(rig.Plane.HasGearCam, parts.GearCamMount != null);
        Assert.Equal(rig.Plane.HasFire, parts.FireMount != null);

        if (parts.GearCamMount is { } cam)
        {
            // Active, so the camera the scene hangs on it shows when switched on; below the belly,
            // behind the main gear and looking forward and down at it.
            Assert.True(cam.SceneObject.ActiveInHierarchy);
            // A forward z above 0.9 keeps the view within about 26 degrees of straight ahead,
            // while the negative y makes it look down.
            Assert.True(cam.Forward.Z > 0.9f && cam.Forward.Y < 0f);
            // Straight up from it the fuselage's skin is crossed twice (belly, roof): it is outside, below the body.
            // (The ray starts a hair off the centreline so it does not run along the keel's seam.)
            Vector3 start = cam.Position + new Vector3(0.0123f * rig.Plane.Radius, 0f, 0f);
            int crossings = PlaneModelRig.Crossings(parts.Body.Mesh!, start, Vector3.UnitY);
            // A ray that starts outside a closed skin crosses it an even number of times. Zero is
            // even too, so at least 2 are needed to show that there is a body overhead; further
            // pairs may come from other parts of the merged mesh.
            Assert.True(crossings >= 2 && crossings % 2 == 0, "the gear camera is not under the fuselage (" + crossings + " crossings)");
            // Leg 0 is skipped; the legs after it are the main ones that the camera must have
            // ahead of it.
            for (int i = 1; i < parts.GearLegs.Count; i++)
            {
                Assert.True(parts.GearLegs[i].WheelCenter.Z > cam.Position.Z, "a main wheel is behind the gear camera");
            }
        }

        if (parts.FireMount is { } fire)
        {
            Assert.True(fire.SceneObject.ActiveInHierarchy);
            // Height is measured up from GroundY, so these are the bottom of the wheels and the
            // top of the plane.
            Assert.True(fire.Position.Y > parts.GroundY && fire.Position.Y < parts.GroundY + parts.Height);
            Assert.True(MathF.Abs(fire.Position.X) <= 0.5f * parts.Span);
        }
    }

    [Theory]
    [MemberData(nameof(PlaneModelRig.Numbers), MemberType = typeof(PlaneModelRig))]
    public void Wheels_are_the_lowest_point_down_and_fold_into_the_airframe_up(int number)
    {
        using PlaneModelRig rig = PlaneModelRig.For(number);
        PlaneParts parts = rig.Parts;
        float r = rig.Plane.Radius;
        Assert.InRange(parts.GearLegs.Count, 3, 5);

        float lowest = float.MaxValue;
        // Hidden models count as well, so a blur disc reaching below the wheels would also fail
        // the check.
        foreach (Model m in rig.Models())
        {
            lowest = MathF.Min(lowest, PlaneModelRig.LowestY(m));
        }

        Assert.Equal(parts.GroundY, lowest, 2);
        foreach (PlaneGearLeg leg in parts.GearLegs)
        {
            Assert.Equal(parts.GroundY, leg.WheelCenter.Y - leg.WheelRadius, 2);
            // The model is built with its gear down. This has to be checked before the last loop
            // poses the legs raised.
            Assert.Equal(leg.Lowered, leg.Node.LocalRotation);
        }

        // Left and right legs stow as mirror images.
        foreach (PlaneGearLeg right in parts.GearLegs)
        {
            // Only legs on the right start a comparison: a leg on the centreline has no twin, and
            // a left leg is found from its right one.
            if (right.Node.LocalPosition.X <= 0f)
            {
                continue;
            }

            Vector3 mirrored = right.Node.LocalPosition * new Vector3(-1f, 1f, 1f);
            // Single throws if no leg, or more than one, is mounted at the mirrored place.
            PlaneGearLeg left = parts.GearLegs.Single(l => Vector3.Distance(l.Node.LocalPosition, mirrored) < 1e-3f);
            // Subtracting the mount leaves the wheel's offset from its pivot, which is then turned
            // by the leg's Raised rotation. Flipping the right result across x must give the left
            // one.
            Vector3 rightStowed = Vector3.Transform(right.WheelCenter - right.Node.LocalPosition, right.Raised);
            Vector3 leftStowed = Vector3.Transform(left.WheelCenter - left.Node.LocalPosition, left.Raised);
            Assert.True(Vector3.Distance(rightStowed * new Vector3(-1f, 1f, 1f), leftStowed) < 1e-3f, right.Node.SceneObject.Name + " and its twin stow differently");
        }

        float bodyLowest = PlaneModelRig.LowestY(parts.Body);
        foreach (PlaneGearLeg leg in parts.GearLegs)
        {
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them: 0.7071 gives 45 degrees, doubled to 90. Abs is needed because q and -q are the
            // same rotation, and Min because rounding above 1 would make Acos return NaN.
            float turn = 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(leg.Lowered, leg.Raised)))) * 180f / MathF.PI;
            // About a quarter turn; sprung legs splayed out from the fuselage swing further to tuck in.
            Assert.InRange(turn, 60f, 175f);
            // The leg must be posed first, because LowestY reads the node's world matrix as it
            // stands.
            leg.Node.LocalRotation = leg.Raised;
            float tucked = PlaneModelRig.LowestY(leg.Node.SceneObject.GetComponent<Model>()!);
            // A raised leg may hang below the body by 5% of the radius, which is 0.05 for a radius
            // of 1.
            Assert.True(tucked > bodyLowest - 0.05f * r, leg.Node.SceneObject.Name + " hangs below the airframe when raised");
        }
    }

    [Theory]
    [MemberData(nameof(PlaneModelRig.Numbers), MemberType = typeof(PlaneModelRig))]
    public void Control_surfaces_pivot_on_their_hinge_lines(int number)
    {
        using PlaneModelRig rig = PlaneModelRig.For(number);
        PlaneParts parts = rig.Parts;
        // HingeSpan also uses multiples of this: for a radius of 1 the tolerance is 0.02, the
        // least chord 0.1 and the least length along the hinge 0.4.
        float tolerance = 0.02f * rig.Plane.Radius;

        Assert.True(parts.AileronLeft.Position.X < 0f && parts.AileronRight.Position.X > 0f);
        Assert.True(parts.ElevatorLeft.Position.X < 0f && parts.ElevatorRight.Position.X > 0f);
        Assert.Equal(0f, parts.Rudder.Position.X, 3);
        // Smaller z is further aft, so the rudder, and the elevators below, must sit behind the
        // ailerons.
        Assert.True(parts.Rudder.Position.Y > 0f && parts.Rudder.Position.Z < parts.AileronRight.Position.Z);
        Assert.True(parts.ElevatorRight.Position.Z < parts.AileronRight.Position.Z);

        foreach (Node surface in new[] { parts.AileronLeft, parts.AileronRight, parts.ElevatorLeft, parts.ElevatorRight })
        {
            HingeSpan(surface, alongX: true, tolerance);

            // A positive turn about local x (the node's own axis, as the engine turns it) lifts the trailing edge.
            Vector3 trailing = TrailingPoint(surface);
            float before = Vector3.Transform(trailing, surface.LocalRotation).Y;
            // The extra turn is the right-hand factor, so it is applied first, about the surface's
            // own axis, and the rest rotation follows. Swapping the factors would turn it about
            // the parent's axis. The pivot's position is left out because it shifts both heights
            // equally.
            float after = Vector3.Transform(trailing, surface.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f)).Y;
            Assert.True(after > before, surface.SceneObject.Name + " does not lift its trailing edge");
        }

        // The rudder's hinge runs up the fin, so its length is measured along local y.
        HingeSpan(parts.Rudder, alongX: false, tolerance);
        Vector3 tail = TrailingPoint(parts.Rudder);
        float x0 = Vector3.Transform(tail, parts.Rudder.LocalRotation).X;
        float x1 = Vector3.Transform(tail, parts.Rudder.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f)).X;
        // Left is negative x, so the trailing edge's x must drop.
        Assert.True(x1 < x0, "a positive rudder turn does not swing the trailing edge left");
    }

    [Theory]
    [InlineData("blimp", "nose-prop", ".layout")]
    [InlineData("highwing", "rocket", ".engines")]
    public void An_unknown_layout_or_engine_is_a_content_error_naming_the_field(string layout, string engines, string field)
    {
        // The sizes come from a shipped plane, which leaves the layout or engine kind as the only
        // bad value. The "rocket" case pairs it with a layout that is accepted, so that the engine
        // check is reached.
        PlaneDefinition known = PlaneModelRig.Planes[0];
        var plane = new PlaneDefinition
        {
            Number = 2,
            Name = "Odd",
            Layout = layout,
            Engines = engines,
            Length = known.Length,
            Radius = known.Radius,
            Span = known.Span,
            Chord = known.Chord,
            TailSpan = known.TailSpan,
            FinHeight = known.FinHeight,
        };
        using var host = new SkyRoute.Engine.Hosting.HeadlessHost();
        ContentException? error = null;
        // The exception is caught inside the build callback and carried out through the captured
        // variable, so its fields can be checked afterwards.
        host.Build(() => error = Assert.Throws<ContentException>(() => PlaneModelBuilder.Build(plane, new SceneObject("plane").Node)));
        Assert.Equal(GameContent.PlanesFile, error!.FileName);
        // The field path counts from zero while plane numbers count from one, so Number = 2 is
        // reported as planes[1].
        Assert.Equal("planes[1].model" + field, error.FieldName);
    }

    /// <summary>The surface lies wholly behind its pivot's hinge axis and runs along it from the pivot.</summary>
    private static void HingeSpan(Node surface, bool alongX, float tolerance)
    {
        ReadOnlySpan<Vector3> points = surface.SceneObject.GetComponent<Model>()!.Mesh!.Positions;
        float minZ = float.MaxValue;
        float maxZ = float.MinValue;
        float minAlong = float.MaxValue;
        float maxAlong = float.MinValue;
        foreach (Vector3 p in points)
        {
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            float along = alongX ? p.X : p.Y;
            minAlong = MathF.Min(minAlong, along);
            maxAlong = MathF.Max(maxAlong, along);
        }

        string name = surface.SceneObject.Name;
        // Forward is +z, so a vertex with z above the tolerance would stick out ahead of the
        // hinge.
        Assert.True(maxZ <= tolerance, name + " reaches ahead of its hinge");
        Assert.True(minZ < -5f * tolerance, name + " has no chord behind its hinge");
        // The surface must extend to the positive side of its axis, on left and right alike, with
        // little overhang behind the pivot: reaching 2 along the hinge allows at most 0.2 the
        // other way.
        Assert.True(maxAlong > 20f * tolerance && minAlong > -0.1f * maxAlong, name + " does not run along its hinge from the pivot");
    }

    /// <summary>
    /// Finds the vertex furthest behind the hinge, in the surface's own frame; if several tie, the
    /// first is kept.
    /// </summary>
    private static Vector3 TrailingPoint(Node surface)
    {
        // Starting from the pivot means that a mesh with nothing behind its hinge returns the
        // origin. A turn does not move that point, so the caller's strict comparison fails.
        Vector3 best = Vector3.Zero;
        foreach (Vector3 p in surface.SceneObject.GetComponent<Model>()!.Mesh!.Positions)
        {
            if (p.Z < best.Z)
            {
                best = p;
            }
        }

        return best;
    }
}

/*
 * Checks that the parts of an airfield agree on where the runway surface is: the trigger over it,
 * the solid slab, the terrain under the paving and a body at rest. LevelAirfield supplies the
 * expected positions, and the objects come from BuildRoute or BuildScenery run in a headless host.
 * The terrain test works on the mesh triangles directly, using Height to find the ground under
 * each sample point.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelSceneryRunwayTests
{
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void Runway_HasATriggerOverItAndItsApproach_AndSolidGroundAtItsSurface(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        LevelAirfield field = LevelAirfield.For(level);
        using var host = new HeadlessHost();
        LevelRoute route = null!;
        host.Build(() => route = LevelSceneryBuilder.BuildRoute(level, new SceneObject("Level").Node));

        SceneObject runway = host.World.FindWithTag("Runway")!;
        Assert.Same(route.Runway, runway);
        var trigger = runway.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        Bounds over = trigger.Bounds;
        float y = field.SurfaceHeight;
        Assert.True(over.Contains(field.Threshold + new Vector3(0f, 1f, 0f)));
        Assert.True(over.Contains(field.FarEnd + new Vector3(0f, 40f, 0f)));
        Assert.True(over.Contains(field.CenterOnSurface + field.Side * (field.Width * 0.5f) + new Vector3(0f, 55f, 0f)));
        Assert.True(over.Contains(field.Threshold - field.LandingDirection * 400f + new Vector3(0f, 30f, 0f)), "the final approach");
        // Together with the point 55 above the runway's edge, this puts the top of the trigger
        // between 55 and 120 above the surface, so a plane passing high overhead is not counted as
        // over the runway.
        Assert.False(over.Contains(field.CenterOnSurface + new Vector3(0f, 120f, 0f)));

        var solid = route.RunwayGround.GetComponent<BoxCollider>()!;
        Assert.False(solid.IsTrigger);
        Bounds slab = solid.Bounds;
        Assert.Equal(y, slab.Max.Y, 3);
        // The side point is taken half a metre in from the edge, so rounding cannot push it off
        // the slab.
        foreach (Vector3 p in new[] { field.Threshold, field.FarEnd, field.CenterOnSurface + field.Side * (field.Width * 0.5f - 0.5f) })
        {
            // Only x and z are compared: the points lie on the slab's top face, whose height was
            // checked above.
            Assert.True(p.X >= slab.Min.X && p.X <= slab.Max.X && p.Z >= slab.Min.Z && p.Z <= slab.Max.Z);
        }
    }

    // The paving is drawn flush with the ground: the terrain under it, at every level of detail the
    // terrain is drawn at, lies just below it, never above (it would show through) nor so far below
    // that the paving shows sides.
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void TerrainUnderThePaving_AtEveryLevelOfDetail_LiesJustBelowIt(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        using var host = new HeadlessHost();
        LevelScenery scenery = null!;
        host.Build(() => scenery = LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, new Material("Ground")));
        LevelAirfield field = scenery.Airfield;
        var points = new List<Vector3>();
        // Samples a grid over the paving, 37 apart along the runway and 11 apart across it. The
        // across range starts at one runway edge and goes on to ApronMaxA, so the apron is covered
        // too.
        for (float s = -field.Length * 0.5f; s <= field.Length * 0.5f; s += 37f)
        {
            for (float a = -field.Width * 0.5f; a <= field.ApronMaxA; a += 11f)
            {
                points.Add(field.ToWorld(a, s, 0f));
            }
        }

        var models = new List<Model>();
        scenery.Root.Node.Find("Islands")!.SceneObject.GetComponentsInChildren(models);
        int checkedPoints = 0;
        foreach (Model m in models)
        {
            // Other models under Islands are not ground, and their triangles would give false
            // heights.
            if (m.SceneObject.Name != "Land")
            {
                continue;
            }

            // Vertices are relative to the chunk. Only its position is taken off the sample points
            // and added back to the height, so this holds for chunks that are neither rotated nor
            // scaled.
            Vector3 origin = m.Node.Position;
            ReadOnlySpan<Vector3> p = m.Mesh!.Positions;
            ReadOnlySpan<ushort> tri = m.Mesh.Indices;
            foreach (Vector3 world in points)
            {
                float x = world.X - origin.X;
                float z = world.Z - origin.Z;
                for (int t = 0; t < tri.Length; t += 3)
                {
                    // Each triangle is tried, and the pattern matches only when Height returns a
                    // value, that is, when the point lies over that triangle.
                    if (Height(p[tri[t]], p[tri[t + 1]], p[tri[t + 2]], x, z) is { } h)
                    {
                        Assert.InRange(h + origin.Y, field.SurfaceHeight - 0.4f, field.SurfaceHeight - 0.1f);
                        // Counts hits, not points: a point is counted once per chunk covering it,
                        // and twice where it falls on an edge shared by two triangles.
                        checkedPoints++;
                    }
                }
            }
        }

        // Every point is under a chunk of each level that reaches it.
        Assert.True(checkedPoints >= points.Count * 3, checkedPoints + " of " + points.Count);
    }

    /// <summary>The height of triangle a-b-c over (x, z), or null when the point is outside it (or the triangle stands on edge).</summary>
    private static float? Height(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        // Twice the signed area of the triangle seen from above. Near zero the triangle is on edge
        // or degenerate, and the divisions below would blow up.
        float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        if (MathF.Abs(d) < 1e-3f)
        {
            return null;
        }

        // The weights say how near the point is to each corner and add up to 1. For a (0, 1, 0), b
        // (4, 2, 0), c (0, 3, 4) and the point (1, 1), d is 16, the weights are 0.5, 0.25 and
        // 0.25, and the height is 1.75.
        float wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        float wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        float wc = 1f - wa - wb;
        // A negative weight means the point is outside. Dividing by the signed d makes this work
        // for either winding, and a weight of zero counts as inside, so edges leave no gaps.
        return wa < 0f || wb < 0f || wc < 0f ? null : wa * a.Y + wb * b.Y + wc * c.Y;
    }

    [Fact]
    public void ABodyDroppedOnTheRunway_ComesToRestOnItsSurface()
    {
        LevelDefinition level = LevelSceneryContent.Level(1);
        LevelAirfield field = LevelAirfield.For(level);
        using var host = new HeadlessHost();
        RigidBody body = null!;
        host.Build(() =>
        {
            LevelSceneryBuilder.BuildRoute(level, new SceneObject("Level").Node);
            var plane = new SceneObject("plane");
            plane.Node.Position = field.CenterOnSurface + new Vector3(0f, 3f, 0f);
            body = plane.AddComponent<RigidBody>();
            plane.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        });

        host.StepSeconds(3.0);
        // The box is 1 high, so its centre comes to rest half a unit above the surface.
        Assert.Equal(field.SurfaceHeight + 0.5f, body.Node.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.5f);
    }
}

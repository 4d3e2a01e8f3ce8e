/*
 * Checks the out-of-bounds trigger volumes that BuildRoute places around a level. One test samples
 * points outside the bounds against the boxes of those volumes, then makes sure the spawn point,
 * finish, checkpoints and airfield lie in none of them. The other sends a fast body at the volumes
 * through the physics steps and reads the tags it entered from LevelSceneryProbe.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelSceneryBoundsTests
{
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void OutOfBoundsVolumes_WrapTheBoundsAndCeiling_ThickEnough_AndLeaveThePlayAreaFree(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        using var host = new HeadlessHost();
        LevelRoute route = null!;
        host.Build(() => route = LevelSceneryBuilder.BuildRoute(level, new SceneObject("Level").Node));

        var boxes = new List<Bounds>();
        var tagged = new List<SceneObject>();
        host.World.FindAllWithTag("OutBound", tagged);
        // One volume for each direction sampled below: four sides and the ceiling.
        Assert.Equal(5, tagged.Count);
        foreach (SceneObject volume in tagged)
        {
            var box = volume.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Bounds b = box.Bounds;
            Vector3 size = b.Max - b.Min;
            // The thinnest side is what counts. A body at 400 units a second, the speed used in
            // the other test, needs half a second to cross 200 units, so a single short step
            // cannot carry it over.
            Assert.True(MathF.Min(size.X, MathF.Min(size.Y, size.Z)) >= 200f, volume.Name + " is " + size);
            boxes.Add(b);
        }

        bool Out(Vector3 p) => boxes.Exists(b => b.Contains(p));
        Vector2 min = level.BoundsMin;
        Vector2 max = level.BoundsMax;
        // A depth of 1 finds a gap right at the bound; 150 finds a volume that ends too soon.
        foreach (float depth in new[] { 1f, 150f })
        {
            foreach (float y in new[] { 1f, level.Ceiling * 0.5f, level.Ceiling - 1f })
            {
                // The step 0.125 is exact in binary, so f reaches 1 without rounding and both ends
                // of each side are among the nine samples.
                for (float f = 0f; f <= 1f; f += 0.125f)
                {
                    float x = min.X + (max.X - min.X) * f;
                    // The bounds are 2D, so their Y is the world's z.
                    float z = min.Y + (max.Y - min.Y) * f;
                    Assert.True(Out(new Vector3(min.X - depth, y, z)), "west " + z);
                    Assert.True(Out(new Vector3(max.X + depth, y, z)), "east " + z);
                    Assert.True(Out(new Vector3(x, y, min.Y - depth)), "south " + x);
                    Assert.True(Out(new Vector3(x, y, max.Y + depth)), "north " + x);
                    Assert.True(Out(new Vector3(x, level.Ceiling + depth, z)), "above " + x + ", " + z);
                }
            }

            // Round the corners too.
            Assert.True(Out(new Vector3(min.X - depth, 100f, min.Y - depth)));
            Assert.True(Out(new Vector3(max.X + depth, 100f, max.Y + depth)));
        }

        Assert.False(Out(level.PlaneSpawnPos));
        Assert.False(Out(level.Finish));
        Assert.All(level.Checkpoints, c => Assert.False(Out(c)));
        Assert.False(Out(new Vector3(level.Airport.Position.X, 50f, level.Airport.Position.Y)));
        Assert.Equal(tagged.Count, route.OutBounds.Length);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(0f, 1f, 0f)]
    public void APlaneFlyingFlatOut_CannotSlipThroughTheBoundsInOneStep(float x, float y, float z)
    {
        LevelDefinition level = LevelSceneryContent.Level(1);
        using var host = new HeadlessHost();
        LevelSceneryProbe probe = null!;
        host.Build(() =>
        {
            LevelSceneryBuilder.BuildRoute(level, new SceneObject("Level").Node);
            var plane = new SceneObject("plane");
            plane.Node.Position = new Vector3(0f, 800f, 500f);
            var body = plane.AddComponent<RigidBody>();
            body.UseGravity = false;
            // Without gravity the course stays straight, and 30 s at 400 units a second reaches
            // 12,000 units, which must be enough to meet a volume.
            body.Velocity = new Vector3(x, y, z) * 400f;
            plane.AddComponent<SphereCollider>().Radius = 1f;
            probe = plane.AddComponent<LevelSceneryProbe>();
        });

        host.StepSeconds(30.0);
        Assert.Contains("OutBound", probe.Entered);
    }
}

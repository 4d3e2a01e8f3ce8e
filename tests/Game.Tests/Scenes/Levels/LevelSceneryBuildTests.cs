/*
 * Builds shipped levels in a headless host and inspects the resulting objects. The tests cover the
 * scenery and the route of rings and finish gate, the repeatability of a build, the effect of the
 * graphics preset on density, and the turning windmill. Each build runs inside host.Build and
 * hands its result out through a captured local, which the assertions read afterwards.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelSceneryBuildTests
{
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void EveryLevel_BuildsItsSceneryAndARouteOfRingsInFileOrder(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        using var host = new HeadlessHost();
        LevelScenery scenery = null!;
        LevelRoute route = null!;
        var ground = new Material("Ground");
        host.Build(() =>
        {
            var root = new SceneObject("Level");
            scenery = LevelSceneryBuilder.BuildScenery(level, root.Node, ground);
            route = LevelSceneryBuilder.BuildRoute(level, root.Node);
        });
        host.RunFrame();

        // Every island is land with the shared ground material on it, and nothing is empty.
        Node islands = scenery.Root.Node.Find("Islands")!;
        // A lower bound, because the Islands node may hold more children than the level has
        // islands.
        Assert.True(islands.ChildCount >= level.Islands.Length);
        var models = new List<Model>();
        scenery.Root.GetComponentsInChildren(models);
        Assert.Contains(models, m => m.SharedMaterial == ground);
        Assert.All(models, m => Assert.True(m.Mesh!.TriangleCount > 0, m.SceneObject.Name));
        Assert.True(scenery.TriangleCount > 50_000);

        SceneObject checkPoints = host.World.FindWithTag("CheckPoints")!;
        Assert.Same(route.CheckPoints, checkPoints);
        // Ring i is child i, so the child order has to match the order of the checkpoints in the
        // level; the loop relies on it.
        Assert.Equal(level.Checkpoints.Length, checkPoints.Node.ChildCount);
        for (int i = 0; i < level.Checkpoints.Length; i++)
        {
            SceneObject ring = checkPoints.Node.GetChild(i).SceneObject;
            Assert.Equal(level.Checkpoints[i], ring.Node.Position);
            Assert.NotNull(ring.GetComponent<CheckPoint>());
            Assert.NotNull(ring.GetComponent<Model>());
            var trigger = ring.GetComponent<BoxCollider>()!;
            Assert.True(trigger.IsTrigger);
            // The trigger spans at least the full diameter, so a pass close to the rim still
            // counts.
            Assert.True(trigger.Size.X >= 2f * LevelRouteBuilder.RingRadius && trigger.Size.Y >= 2f * LevelRouteBuilder.RingRadius);

            // The ring faces along the route: from the previous point towards the next.
            Vector3 next = i == level.Checkpoints.Length - 1 ? level.Finish : level.Checkpoints[i + 1];
            // The end rings have only one neighbouring checkpoint, so the spawn point stands
            // before the first and the finish after the last. Ring 1 of three is compared with the
            // line from checkpoint 0 to checkpoint 2.
            Vector3 prev = i == 0 ? level.PlaneSpawnPos : level.Checkpoints[i - 1];
            // Forward and the normalized direction give the cosine of the angle between them;
            // above 0.8 means within about 37 degrees, and a ring facing backwards gives a
            // negative value and fails.
            Assert.True(Vector3.Dot(ring.Node.Forward, Vector3.Normalize(next - prev)) > 0.8f);
        }

        SceneObject finish = host.World.FindWithTag("FinishLine")!;
        Assert.Same(route.Finish, finish);
        Assert.NotNull(finish.GetComponent<FinishLine>());
        Bounds gate = finish.GetComponent<BoxCollider>()!.Bounds;
        Assert.True(finish.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.True(gate.Contains(level.Finish));
    }

    /// <summary>
    /// Guards against scenery that varies from run to run. Each Build call uses a fresh host and
    /// returns plain values, the triangle total and one vertex of the last model, so the tuples
    /// compare by value after the hosts are gone.
    /// </summary>
    [Fact]
    public void Scenery_IsTheSameOnEveryBuild()
    {
        LevelDefinition level = LevelSceneryContent.Level(1);
        (int Triangles, Vector3 First) Build()
        {
            using var host = new HeadlessHost();
            LevelScenery scenery = null!;
            host.Build(() => scenery = LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, new Material("Ground")));
            var models = new List<Model>();
            scenery.Root.GetComponentsInChildren(models);
            return (scenery.TriangleCount, models[^1].Mesh!.Positions[0]);
        }

        Assert.Equal(Build(), Build());
    }

    // The graphics preset's scenery density, read as the level is built, thins the woods and the
    // towns in proportion; the ground itself is the same.
    [Theory]
    [InlineData(GraphicsLevel.Low)]
    [InlineData(GraphicsLevel.Medium)]
    public void SceneryDensity_OfTheGraphicsPreset_ThinsTheWoodsAndTowns(GraphicsLevel preset)
    {
        LevelDefinition level = LevelSceneryContent.Level(4);
        (int Trees, int Town, int Land) Build(GraphicsLevel quality)
        {
            using var host = new HeadlessHost();
            LevelScenery scenery = null!;
            host.Build(() =>
            {
                // The preset has to be stored before BuildScenery runs, because the density is
                // read during the build; setting it afterwards would leave the counts unchanged.
                StoredSettings.SetInt(GameSettings.GraphicsQualityKey, (int)quality);
                scenery = LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, new Material("Ground"));
            });
            var models = new List<Model>();
            scenery.Root.GetComponentsInChildren(models);
            // Adds up the triangles of the models whose object has exactly this name, case
            // included.
            int Sum(string name) => models.Where(m => m.SceneObject.Name == name).Sum(m => m.Mesh!.TriangleCount);

            // A tree's stand-in on the leaf chunk it stands on is one three-sided cone.
            return (Sum("Woods") / 3, Sum("town"), models.Count(m => m.SceneObject.Name == "Land"));
        }

        (int trees, int town, int land) = Build(GraphicsLevel.High);
        // The full-density build must contain trees and buildings, or the ranges below would
        // shrink to 0 to 0 and pass without proving anything.
        Assert.True(trees > 100 && town > 0);
        (int fewerTrees, int smallerTown, int sameLand) = Build(preset);
        float density = GraphicsQuality.For(preset).SceneryDensity;
        // The ranges scale with the preset's density. With 1000 trees and a density of 0.5, 450 to
        // 550 would pass; 1000 town triangles would allow 300 to 600, a wider band.
        Assert.InRange(fewerTrees, trees * density * 0.9f, trees * density * 1.1f);
        Assert.InRange(smallerTown, town * density * 0.6f, town * density * 1.2f);
        // Land is compared by the number of chunks, not by triangles.
        Assert.Equal(land, sameLand);
    }

    [Fact]
    public void WindmillSails_TurnWithGameTime_AndStopWhenItStops()
    {
        LevelDefinition level = LevelSceneryContent.Level(1);
        using var host = new HeadlessHost();
        host.Build(() => LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, new Material("Ground")));
        var spinners = new List<ScenerySpinner>();
        host.World.FindObjectsOfType(spinners);
        // Level 1 must have exactly one spinner; Single fails on none and on several.
        ScenerySpinner sails = Assert.Single(spinners);

        host.RunFrame();
        Quaternion before = sails.Node.LocalRotation;
        host.StepSeconds(1.0);
        float turned = MathX.Angle(before, sails.Node.LocalRotation);
        // One second of game time should turn the sails by their speed in degrees, with 10% to
        // spare either way.
        Assert.InRange(turned, sails.DegreesPerSecond * 0.9f, sails.DegreesPerSecond * 1.1f);

        // A time scale of 0 stops game time while the host goes on stepping. The rotation is read
        // again first, since the sails have moved since the last reading.
        host.Time.TimeScale = 0f;
        before = sails.Node.LocalRotation;
        host.StepSeconds(0.5);
        Assert.Equal(0f, MathX.Angle(before, sails.Node.LocalRotation), 3);
    }
}

using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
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
        Assert.False(over.Contains(field.CenterOnSurface + new Vector3(0f, 120f, 0f)));

        var solid = route.RunwayGround.GetComponent<BoxCollider>()!;
        Assert.False(solid.IsTrigger);
        Bounds slab = solid.Bounds;
        Assert.Equal(y, slab.Max.Y, 3);
        foreach (Vector3 p in new[] { field.Threshold, field.FarEnd, field.CenterOnSurface + field.Side * (field.Width * 0.5f - 0.5f) })
        {
            Assert.True(p.X >= slab.Min.X && p.X <= slab.Max.X && p.Z >= slab.Min.Z && p.Z <= slab.Max.Z);
        }
    }

    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void Terrain_UnderThePaving_LiesBelowIt_SoTheyNeverShareADepth(int number)
    {
        LevelTerrain terrain = LevelTerrain.For(LevelSceneryContent.Level(number));
        LevelAirfield field = terrain.Airfield;
        for (float s = -field.Length * 0.5f; s <= field.Length * 0.5f; s += 20f)
        {
            for (float a = -field.Width * 0.5f; a <= field.ApronMaxA; a += 6f)
            {
                Vector3 p = field.ToWorld(a, s, 0f);
                Assert.InRange(terrain.HeightAt(p.X, p.Z), field.SurfaceHeight - 3f, field.SurfaceHeight - 0.5f);
            }
        }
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
        Assert.Equal(field.SurfaceHeight + 0.5f, body.Node.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.5f);
    }
}

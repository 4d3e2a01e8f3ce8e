using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelSceneryDrawBudgetTests
{
    // The busiest views (the chase view over level 3's city and bridge, high over its big island)
    // come to a little under 12k.
    private const int MaxTriangles = 12_000;
    private const int MaxDrawCalls = 50;

    // What the renderer submits in flight (scenery, plane, rings, sea and sky together) stays within
    // the frame's budget on every level, from the chase view at the start and from poses over the
    // busiest ground: high over each island, and low on the approach to the airfield, where the
    // full-detail woods, buildings and lights all come into view at once.
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void InFlight_EveryLevelStaysWithinTheDrawBudget(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        using var rig = new GameplayRig(level: number);
        StoredSettings.SetInt(GameSettings.GraphicsQualityKey, (int)GraphicsLevel.High);
        rig.Fly();
        rig.Host.StepSeconds(1.0);
        World world = rig.Host.World;
        Camera camera = RenderRegistry.For(world).MainCamera()!;
        var stats = new FrameDrawStats();
        var over = new List<string>();

        void Check(string pose)
        {
            SceneDraw.Collect(world, stats);
            Assert.True(stats.Models > 10, pose + " sees almost nothing: " + stats);
            if (stats.Triangles > MaxTriangles || stats.DrawCalls > MaxDrawCalls)
            {
                over.Add(pose + ": " + stats);
            }
        }

        Check("chase view after take-off");
        LevelAirfield field = LevelAirfield.For(level);
        Look(camera, field.Threshold - field.LandingDirection * 700f + new Vector3(0f, 70f, 0f), field.CenterOnSurface);
        Check("approach to the airfield");
        foreach (IslandSpec island in level.Islands)
        {
            var over3 = new Vector3(island.Position.X, island.Height + 250f, island.Position.Y);
            Vector3 toward = Vector3.Normalize(level.Finish - level.PlaneSpawnPos) * 1500f;
            Look(camera, over3 - toward, over3 + toward - new Vector3(0f, island.Height + 250f, 0f));
            Check("over the island at " + island.Position);
        }

        Assert.True(over.Count == 0, string.Join("\n", over));
    }

    private static void Look(Camera camera, Vector3 eye, Vector3 target)
    {
        camera.Node.Position = eye;
        camera.Node.Rotation = MathX.LookRotation(Vector3.Normalize(target - eye), Vector3.UnitY);
    }
}

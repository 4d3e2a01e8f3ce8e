/*
 * Builds a level's scenery twice, in one call and one step per frame, and compares the results
 * model by model. Describe runs either build in a fresh host, counts the frames it took and turns
 * each model into a line of text.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelSceneryStepsTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)] // the biggest island
    public void Scenery_built_a_step_per_frame_is_the_scenery_built_at_once_and_each_island_takes_several_steps(int number)
    {
        var level = LevelSceneryContent.Level(number);
        List<string> atOnce = Describe(host => LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, new Material("Ground")), out _);
        List<string> inSteps = Describe(
            host =>
            {
                LevelScenery? last = null;
                foreach (LevelScenery? step in LevelSceneryBuilder.BuildSceneryInSteps(level, new SceneObject("Level").Node, new Material("Ground")))
                {
                    last = step;
                    // One frame per step makes the frame count that Describe returns equal to the
                    // number of steps.
                    host.RunFrame();
                }

                return last!;
            },
            out int frames);

        // Comparing lists also fixes the order of the models, not just their content.
        Assert.Equal(atOnce, inSteps);

        // Each island: its heights and colours, its chunks a quarter at a time, then its coarsest chunk.
        Assert.True(frames >= level.Islands.Length * 4, frames + " steps for " + level.Islands.Length + " islands");
    }

    private static List<string> Describe(Func<HeadlessHost, LevelScenery> build, out int frames)
    {
        using var host = new HeadlessHost();
        long before = host.World.Time.FrameCount;
        LevelScenery scenery = null!;
        host.Build(() => scenery = build(host));
        // Counted as a difference, so frames run before the build do not matter.
        frames = (int)(host.World.Time.FrameCount - before);
        var models = new List<Model>();
        scenery.Root.GetComponentsInChildren(models);
        var lines = new List<string>(models.Count);
        foreach (Model m in models)
        {
            long hash = 17;
            foreach (System.Numerics.Vector3 p in m.Mesh!.Positions)
            {
                // Hashes the raw float bits, so even a last-digit difference in a vertex shows.
                // Multiplying by 31 makes vertex order count, and the weights 3 and 7 tell swapped
                // coordinates apart.
                hash = (hash * 31) + BitConverter.SingleToInt32Bits(p.X) + (3 * BitConverter.SingleToInt32Bits(p.Y)) + (7 * BitConverter.SingleToInt32Bits(p.Z));
            }

            lines.Add(m.SceneObject.Node.Parent?.SceneObject.Name + "/" + m.SceneObject.Name + " " + m.SceneObject.Node.Position + " " + m.MaxDrawDistance + " " + m.Mesh.TriangleCount + " " + hash);
        }

        return lines;
    }
}

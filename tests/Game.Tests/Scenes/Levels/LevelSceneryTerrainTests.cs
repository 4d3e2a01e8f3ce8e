/*
 * Checks the ground that LevelSceneryBuilder builds for a level: the draw ranges of the chunk tree
 * must cover each finest chunk once from random viewpoints, and each chunk's ground must be a
 * single mesh whose vertex colours tell shore from land. Both tests build the scenery inside
 * HeadlessHost.Build, then gather the models beneath its root and take a model's parent node as
 * its chunk. The first test runs for each level number, the second for level 1.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelSceneryTerrainTests
{
    // The ground is a tree of chunks, each drawn only over a range of distances: wherever the camera
    // is, every piece of ground must be drawn exactly once, or it shows a hole or fights itself.
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void FromAnyViewpoint_EachPieceOfGround_IsDrawnByExactlyOneChunk(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        using var host = new HeadlessHost();
        LevelScenery scenery = null!;
        host.Build(() => scenery = LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, new Material("Ground")));
        var models = new List<Model>();
        scenery.Root.GetComponentsInChildren(models);
        var leaves = new List<Node>();
        var chunkModels = new Dictionary<Node, Model>();
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (Model m in models)
        {
            Node chunk = m.Node.Parent!;
            // Models whose parent is not named as a chunk are other scenery and take no part in
            // the coverage count.
            if (!chunk.SceneObject.Name.StartsWith("Chunk ", StringComparison.Ordinal))
            {
                continue;
            }

            // TryAdd keeps the first model found for a chunk, so a chunk with several models is
            // judged by that one's draw range.
            chunkModels.TryAdd(chunk, m);
            if (chunk.SceneObject.Name.StartsWith("Chunk 0:", StringComparison.Ordinal) && !leaves.Contains(chunk))
            {
                leaves.Add(chunk);
            }

            minX = MathF.Min(minX, chunk.Position.X);
            maxX = MathF.Max(maxX, chunk.Position.X);
            minZ = MathF.Min(minZ, chunk.Position.Z);
            maxZ = MathF.Max(maxZ, chunk.Position.Z);
        }

        Assert.NotEmpty(leaves);
        // Seeding with the level number repeats the same viewpoints on each run, so a failure can
        // be reproduced.
        var random = new Random(number);
        // Multiplying two random numbers favours low eyes: two draws of 0.5 give a height of 5 +
        // 0.25 * 3000 = 755, not 1505.
        for (int sample = 0; sample < 300; sample++)
        {
            // Over the island and out to sea, from just above the ground to high above it.
            var eye = new Vector3(
                minX - 3000f + (float)random.NextDouble() * (maxX - minX + 6000f),
                5f + (float)(random.NextDouble() * random.NextDouble()) * 3000f,
                minZ - 3000f + (float)random.NextDouble() * (maxZ - minZ + 6000f));
            foreach (Node leaf in leaves)
            {
                int drawn = 0;
                // Climbs from the finest chunk through the coarser ones that also cover its
                // ground, ending at the first ancestor without a chunk model. A total of 0 is a
                // hole, and 2 means that two levels of detail overlap.
                for (Node? chunk = leaf; chunk != null && chunkModels.ContainsKey(chunk); chunk = chunk.Parent)
                {
                    drawn += chunkModels[chunk].IsInDrawRange(eye) ? 1 : 0;
                }

                Assert.True(drawn == 1, $"{leaf.SceneObject.Name} drawn {drawn} times from {eye}");
            }
        }
    }

    // Land and shore are one mesh per chunk in the ground material (one draw): the vertex colours
    // carry the sand, so the shore still reads as sand beside green land.
    [Fact]
    public void EachChunk_IsOneDraw_WithTheShoreInSandColours()
    {
        LevelDefinition level = LevelSceneryContent.Level(1);
        using var host = new HeadlessHost();
        var ground = new Material("Ground");
        LevelScenery scenery = null!;
        host.Build(() => scenery = LevelSceneryBuilder.BuildScenery(level, new SceneObject("Level").Node, ground));
        var models = new List<Model>();
        scenery.Root.Node.Find("Islands")!.SceneObject.GetComponentsInChildren(models);
        var sand = Vector3.Zero;
        var land = Vector3.Zero;
        int sandCount = 0, landCount = 0;
        foreach (IGrouping<Node, Model> chunk in models.Where(m => m.SharedMaterial == ground).GroupBy(m => m.Node.Parent!))
        {
            Model only = Assert.Single(chunk);
            ReadOnlySpan<Vector3> positions = only.Mesh!.Positions;
            ReadOnlySpan<Rgba> colors = only.Mesh.Colors;
            for (int i = 0; i < positions.Length; i++)
            {
                // Mesh positions are relative to the model's node, so its height is added before
                // comparing with the beach limits.
                float y = positions[i].Y + only.Node.Position.Y;
                var c = new Vector3(colors[i].R, colors[i].G, colors[i].B);
                // Vertices near the waterline, and those from just under BeachTop to 20 above it,
                // count for neither average.
                if (y > 0.2f && y < LevelTerrain.BeachTop - 0.2f)
                {
                    sand += c;
                    sandCount++;
                }
                else if (y > LevelTerrain.BeachTop + 20f)
                {
                    land += c;
                    landCount++;
                }
            }
        }

        // If a band caught no vertices, this divides zero by zero; the NaN result makes the
        // comparisons below false, so the test fails.
        sand /= sandCount;
        land /= landCount;
        Assert.True(sand.X > sand.Z + 30f && sand.X > land.X + 60f, "sand " + sand + ", land " + land);
        Assert.True(land.Y > land.X, "land " + land + " is not green");
    }
}

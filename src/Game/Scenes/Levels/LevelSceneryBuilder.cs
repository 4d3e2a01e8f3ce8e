using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Builds a level's world from its level file: the scenery (islands, woods, airfield, landmarks,
/// clouds), the route (rings, finish gate, out-of-bounds and runway volumes, the airfield's solid
/// ground) and the sea. Everything is seeded from the level number, so a level looks the same on
/// every run.
/// </summary>
public static class LevelSceneryBuilder
{
    /// <summary>Side of the square sea surfaces, metres.</summary>
    public const float SeaSize = 30000f;

    /// <summary>Metres of sea one repeat of the water texture covers.</summary>
    public const float SeaRepeat = 64f;

    /// <summary>
    /// Squares along a side of a sea surface's mesh. Few: the water's shading, texture and fog are
    /// all worked out per pixel from its world position, so finer squares would only add triangles.
    /// </summary>
    public const int SeaSquares = 4;

    /// <summary>Height of the lower, darker sea layer.</summary>
    public const float Sea2Depth = -6f;

    /// <summary>
    /// Draw order of the islands' land and shore: after the trees, buildings and clouds that stand on
    /// or in front of them, so the ground they hide is never shaded.
    /// </summary>
    public const int GroundDrawOrder = 10;

    /// <summary>Draw order of the lower sea layer: last of the opaque surfaces, it only fills what nothing else covered.</summary>
    public const int SeaDrawOrder = 20;

    /// <summary>
    /// Builds the islands, woods, airfield, landmarks and clouds under <paramref name="parent"/>.
    /// The land is drawn with <paramref name="groundMaterial"/> (its texture tiles every
    /// 40 m of ground; vertex colours shade it by slope and height), the shore with sand.
    /// </summary>
    public static LevelScenery BuildScenery(LevelDefinition level, Node parent, Material groundMaterial)
    {
        LevelScenery? built = null;
        foreach (LevelScenery? step in BuildSceneryInSteps(level, parent, groundMaterial))
        {
            built = step ?? built;
        }

        return built!;
    }

    /// <summary>
    /// The same a piece at a time (each island with its woods, the airfield, the rest, the solids), so a scene laid out over
    /// frames never spends long on one: every item but the last is null, the last is the scenery.
    /// </summary>
    public static IEnumerable<LevelScenery?> BuildSceneryInSteps(LevelDefinition level, Node parent, Material groundMaterial)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(groundMaterial);
        return Steps(level, parent, groundMaterial);
    }

    private static IEnumerable<LevelScenery?> Steps(LevelDefinition level, Node parent, Material groundMaterial)
    {
        LevelTerrain terrain = LevelTerrain.For(level);
        // The graphics preset says how thick the woods, towns and groves stand; read once, as the level is built.
        var materials = new SceneryMaterials(level, groundMaterial, GraphicsQuality.Current.SceneryDensity);
        var root = new SceneObject("Scenery", parent: parent);
        yield return null;

        // The builders report the ground and buildings they lay out; those become the solid scenery.
        SceneryColliders solids = SceneryColliders.Begin();
        try
        {
            // The woods are built with the ground they stand on, chunk by chunk.
            List<TreeSpot>[] trees = SceneryVegetation.Place(level, terrain, new Random(level.Number * 7919 + 1), materials.Density);
            var islands = new SceneObject("Islands", parent: root.Node);
            yield return null;
            for (int i = 0; i < terrain.IslandCount; i++)
            {
                foreach (object? _ in SceneryTerrainBuilder.BuildInSteps(terrain, i, level, islands.Node, materials, trees[i]))
                {
                    yield return null;
                }

                yield return null;
            }

            SceneryAirportBuilder.Build(level, terrain, root.Node, materials, new Random(level.Number * 7919 + 2));
            yield return null;
            SceneryLandmarks.Build(level, terrain, root.Node, materials, new Random(level.Number * 7919 + 3));
            SceneryClouds.Build(level, root.Node, materials, new Random(level.Number * 7919 + 4));
            SceneryFerries.Build(level, terrain, root.Node, materials, new Random(level.Number * 7919 + 5));
            yield return null;
            solids.Finish(root.Node);
        }
        finally
        {
            solids.Abandon();
        }

        yield return new LevelScenery(root, terrain);
    }

    /// <summary>
    /// Builds the route under <paramref name="parent"/>: the "CheckPoints" object whose children
    /// are the rings in the file's order, the "FinishLine" gate, the "OutBound" volumes round the
    /// bounds and over the ceiling, the "Runway" volume, and the runway's and airfield's solid ground.
    /// </summary>
    public static LevelRoute BuildRoute(LevelDefinition level, Node parent)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(parent);
        return LevelRouteBuilder.Build(level, parent);
    }

    /// <summary>
    /// Builds the two sea surfaces under <paramref name="parent"/>: sea1, see-through water at
    /// y = 0 with solid ground whose top is y = 0, and sea2, a darker layer at
    /// <see cref="Sea2Depth"/>. Moving their nodes under the plane keeps the waves fixed in the world.
    /// </summary>
    /// <summary>Texture repeats the water surface scrolls by each frame.</summary>
    public const float WaterScrollPerFrame = 0.0004f;

    public static SeaSurfaces BuildSea(Node parent, Rgba seaColor)
    {
        ArgumentNullException.ThrowIfNull(parent);

        var sea1 = new SceneObject("Sea1", parent: parent);
        var ground = sea1.AddComponent<BoxCollider>();
        ground.Center = new Vector3(0f, -50f, 0f);
        ground.Size = new Vector3(SeaSize, 100f, SeaSize);

        float repeats = SeaSize / SeaRepeat;
        var water = new SceneObject("Water", parent: sea1.Node);
        var waterModel = water.AddComponent(new Model(
            new MeshBuilder().AddPlane(SeaSize, SeaSize, SeaSquares, new Vector2(repeats), Matrix4x4.Identity, Rgba.White).ToMesh("Sea"),
            // One opaque pass: the shader mixes the water over the deeper layer's look itself.
            new SeaMaterial("Sea")
            {
                MainTexture = ProceduralTextures.Water(),
                Color = SeaSurfaces.WaterTint(seaColor).WithAlpha(205),
                Specular = 0.45f,
                Shininess = 48f,
                FloorDepth = -Sea2Depth,
            })
        {
            DrawOrder = SeaDrawOrder,
        });
        water.AddComponent(new SeaTileSnap { Repeat = SeaRepeat });
        // The swell creeps along: a small per-frame scroll of the top layer only.
        water.AddComponent(new MoveTextureOffset { offset = WaterScrollPerFrame, isToMove_Y_Offset = true });

        var sea2 = new SceneObject("Sea2", parent: parent);
        sea2.Node.Position = new Vector3(0f, Sea2Depth, 0f);
        var deep = new SceneObject("Deep Water", parent: sea2.Node);
        var deepModel = deep.AddComponent(new Model(
            new MeshBuilder().AddPlane(SeaSize, SeaSize, SeaSquares, new Vector2(repeats), Matrix4x4.Identity, Rgba.White).ToMesh("Sea Depth"),
            new Material("Sea Depth")
            {
                MainTexture = ProceduralTextures.Water(),
                Color = Rgba.White,
            })
        {
            DrawOrder = SeaDrawOrder,

            // Its look is drawn by the water's material; the layer stays, with its colour, for what follows the sea.
            Enabled = false,
        });
        deep.AddComponent(new SeaTileSnap { Repeat = SeaRepeat });
        var surfaces = new SeaSurfaces(sea1.Node, sea2.Node, waterModel, deepModel);
        surfaces.SetColor(seaColor);
        return surfaces;
    }
}

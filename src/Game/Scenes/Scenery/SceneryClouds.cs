using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Fair-weather clouds: each a clump of soft, flattened puffs, scattered over the level between
/// 250 and 900 m, kept clear of the rings, the finish gate and the start so they never hide the route.
/// </summary>
internal static class SceneryClouds
{
    public const float MinHeight = 250f;
    public const float MaxHeight = 900f;

    /// <summary>Side of the square cells of sky whose clouds are one draw.</summary>
    public const float CellSize = 4000f;

    /// <summary>Beyond this from a cell's centre its clouds are drawn with fewer facets and puffs: smaller on screen, they look the same.</summary>
    public const float NearRange = 2000f;

    /// <summary>
    /// Beyond this from a cell's centre its clouds are a base and two puffs each: a score of pixels
    /// across and mostly fogged there, the third puff no longer shows.
    /// </summary>
    public const float DistantRange = 5500f;

    /// <summary>No cloud comes closer than this to a ring, the finish or the start.</summary>
    public const float RouteClearance = 260f;

    /// <summary>Metres per second of drift: slow enough that a cloud stays clear of the route for a whole flight.</summary>
    public const float DriftSpeed = 1.5f;

    /// <summary>The level's wind, degrees from +z toward +x.</summary>
    public static float WindHeading(LevelDefinition level) => level.Number * 137 % 360;

    public static void Build(LevelDefinition level, Node parent, SceneryMaterials materials, Random random)
    {
        // The clouds drift slowly on the level's wind once play starts; the drift's own turn is
        // undone below it, so the layout stays where it was made.
        var drift = new SceneObject("Cloud drift", parent: parent);
        drift.Node.LocalEulerAngles = new Vector3(0f, WindHeading(level), 0f);
        drift.AddComponent<TranslateForward>().speed = DriftSpeed;
        var root = new SceneObject("Clouds", parent: drift.Node);
        root.Node.LocalRotation = Quaternion.Inverse(drift.Node.LocalRotation);
        int count = Math.Max(0, level.Clouds);
        Vector2 min = level.BoundsMin - new Vector2(600f);
        Vector2 max = level.BoundsMax + new Vector2(600f);
        int made = 0;
        var cells = new Dictionary<(int X, int Z), Cell>();
        var order = new List<(int X, int Z)>();
        for (int attempt = 0; attempt < count * 30 && made < count; attempt++)
        {
            var center = new Vector3(
                min.X + (float)random.NextDouble() * (max.X - min.X),
                MinHeight + 60f + (float)random.NextDouble() * (MaxHeight - MinHeight - 120f),
                min.Y + (float)random.NextDouble() * (max.Y - min.Y));
            float size = 90f + (float)random.NextDouble() * 130f;
            if (!ClearOfRoute(level, center, size))
            {
                continue;
            }

            // Clouds are gathered by square cells of sky, a cell one draw: its nearer version
            // (more facets) while the camera is within NearRange of the cell's centre, a coarser one beyond.
            Cell cell = CellAt(cells, order, center);
            Vector3 local = center - cell.Center;
            MeshBuilder near = cell.Near;
            MeshBuilder far = cell.Far;
            MeshBuilder distant = cell.Distant;
            int puffs = 5 + random.Next(5);
            float yaw = (float)random.NextDouble() * MathF.PI;
            for (int p = 0; p < puffs; p++)
            {
                float along = ((float)random.NextDouble() * 2f - 1f) * size;
                float across = ((float)random.NextDouble() * 2f - 1f) * size * 0.4f;
                float r = size * (0.35f + 0.3f * (float)random.NextDouble()) * (1f - 0.4f * MathF.Abs(along) / size);
                var offset = local + new Vector3(MathF.Cos(yaw) * along - MathF.Sin(yaw) * across, r * 0.12f, MathF.Sin(yaw) * along + MathF.Cos(yaw) * across);
                byte shade = (byte)(236 + random.Next(20));
                Matrix4x4 puff = Matrix4x4.CreateScale(r, r * 0.42f, r * 0.8f) * Matrix4x4.CreateRotationY(-yaw) * Matrix4x4.CreateTranslation(offset);
                var tint = new Rgba(shade, shade, (byte)Math.Min(255, shade + 4), 255);
                near.AddSphere(1f, 6, 4, puff, tint);

                // Far off, the small puffs at the ends vanish into the base below.
                if (p < 3)
                {
                    far.AddSphere(1f, 5, 3, puff, tint);
                }

                if (p < 2)
                {
                    distant.AddSphere(1f, 5, 3, puff, tint);
                }
            }

            // A flat, slightly darker base ties the puffs together.
            Matrix4x4 flat = Matrix4x4.CreateScale(size * 1.05f, size * 0.12f, size * 0.5f) * Matrix4x4.CreateRotationY(-yaw) * Matrix4x4.CreateTranslation(local + new Vector3(0f, -size * 0.05f, 0f));
            near.AddSphere(1f, 8, 3, flat, new Rgba(222, 226, 234, 255));
            far.AddSphere(1f, 5, 3, flat, new Rgba(222, 226, 234, 255));
            distant.AddSphere(1f, 5, 3, flat, new Rgba(222, 226, 234, 255));
            made++;
        }

        foreach ((int X, int Z) key in order)
        {
            Cell cell = cells[key];
            var obj = new SceneObject("Clouds " + key.X + "," + key.Z, parent: root.Node);
            obj.Node.Position = cell.Center;
            obj.AddComponent(new Model(Shade(cell.Near.ToMesh(obj.Name), level), materials.Cloud) { MaxDrawDistance = NearRange });
            var coarse = new SceneObject("Far", parent: obj.Node);
            coarse.AddComponent(new Model(Shade(cell.Far.ToMesh(obj.Name + " far"), level), materials.Cloud) { MinDrawDistance = NearRange, MaxDrawDistance = DistantRange });
            var coarsest = new SceneObject("Distant", parent: obj.Node);
            coarsest.AddComponent(new Model(Shade(cell.Distant.ToMesh(obj.Name + " distant"), level), materials.Cloud) { MinDrawDistance = DistantRange });
        }
    }

    private static Cell CellAt(Dictionary<(int X, int Z), Cell> cells, List<(int X, int Z)> order, Vector3 center)
    {
        var key = ((int)MathF.Floor(center.X / CellSize), (int)MathF.Floor(center.Z / CellSize));
        if (!cells.TryGetValue(key, out Cell? cell))
        {
            cell = new Cell(new Vector3((key.Item1 + 0.5f) * CellSize, (MinHeight + MaxHeight) * 0.5f, (key.Item2 + 0.5f) * CellSize));
            cells.Add(key, cell);
            order.Add(key);
        }

        return cell;
    }

    /// <summary>
    /// Bakes the light into the puffs: sunlit tops in the sun's colour, soft grey undersides lit by
    /// the sky. Lit the ordinary way, the undersides would go as dark as the ground's shadows.
    /// </summary>
    private static Mesh Shade(Mesh mesh, LevelDefinition level)
    {
        Rgba top = Rgba.Lerp(Rgba.White, level.LightColor, 0.45f);
        Rgba bottom = Rgba.Lerp(new Rgba(196, 202, 214, 255), level.SkyHorizon, 0.35f);
        ReadOnlySpan<Vector3> normals = mesh.Normals;
        ReadOnlySpan<Rgba> own = mesh.Colors;
        var colors = new Rgba[mesh.VertexCount];
        for (int i = 0; i < colors.Length; i++)
        {
            float up = normals[i].Y * 0.5f + 0.5f;
            Rgba c = Rgba.Lerp(bottom, top, up * up * (3f - 2f * up));
            Rgba tint = own.Length > 0 ? own[i] : Rgba.White;
            colors[i] = new Rgba((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), 255);
        }

        return new Mesh(mesh.Name, mesh.Positions.ToArray(), normals.ToArray(), mesh.TexCoords.ToArray(), colors, mesh.Indices.ToArray());
    }

    private static bool ClearOfRoute(LevelDefinition level, Vector3 center, float size)
    {
        float clear = RouteClearance + size;
        float clear2 = clear * clear;
        if (Vector3.DistanceSquared(center, level.PlaneSpawnPos) < clear2 || Vector3.DistanceSquared(center, level.Finish) < clear2)
        {
            return false;
        }

        foreach (Vector3 c in level.Checkpoints)
        {
            if (Vector3.DistanceSquared(center, c) < clear2)
            {
                return false;
            }
        }

        return true;
    }

    private sealed class Cell(Vector3 center)
    {
        public Vector3 Center { get; } = center;

        public MeshBuilder Near { get; } = new();

        public MeshBuilder Far { get; } = new();

        public MeshBuilder Distant { get; } = new();
    }
}

using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A suspension bridge across the strait at the landmark, from the coast of the nearest island
/// to the coast of the next: ramps down to the land at each end, piers into the sea, two towers
/// and sagging main cables with hangers over the middle span.
/// </summary>
internal static class SceneryBridge
{
    private const float DeckHeight = 30f;
    private const float RampSlope = 0.09f;

    private static readonly Rgba Steel = new(192, 70, 46, 255);
    private static readonly Rgba Deck = new(128, 128, 134, 255);
    private static readonly Rgba Pier = new(176, 172, 164, 255);

    /// <param name="far">Gets the bridge as it is seen from afar: the deck in longer pieces, the piers and towers, the cables without hangers.</param>
    public static void Build(LevelTerrain terrain, Vector3 at, SceneryBatch painted, SceneryBatch far)
    {
        var here = new Vector2(at.X, at.Z);
        (Vector2 a, Vector2 b) = Ends(terrain, here);
        float ha = MathF.Max(terrain.HeightAt(a.X, a.Y), 1f);
        float hb = MathF.Max(terrain.HeightAt(b.X, b.Y), 1f);
        float length = Vector2.Distance(a, b);
        Vector2 dir = (b - a) / length;
        float yaw = MathF.Atan2(dir.X, dir.Y) * MathX.Rad2Deg;
        float deck = MathF.Max(DeckHeight, MathF.Max(ha, hb) + 6f);

        // The deck as a chain of straight pieces following its height profile.
        const float piece = 30f;
        int pieces = Math.Max(2, (int)MathF.Ceiling(length / piece));
        for (int k = 0; k < pieces; k++)
        {
            float s0 = length * k / pieces;
            float s1 = length * (k + 1) / pieces;
            Vector3 p0 = Point(a, dir, s0, DeckAt(s0, length, ha, hb, deck));
            Vector3 p1 = Point(a, dir, s1, DeckAt(s1, length, ha, hb, deck));
            Vector3 mid = (p0 + p1) * 0.5f;
            float pitch = -MathF.Atan2(p1.Y - p0.Y, s1 - s0) * MathX.Rad2Deg;
            Matrix4x4 pose = MeshBuilder.Pose(mid, new Vector3(pitch, yaw, 0f));
            MeshBuilder mb = painted.Next(100);
            SceneryColliders.Box(new Vector3(18f, 1.6f, Vector3.Distance(p0, p1) + 0.4f), pose);
            // Deck and rails are straight over three pieces wherever the profile is (the ramps
            // bend gently): a third of the boxes; the solid deck follows every piece.
            if (k % 3 == 0)
            {
                float s2 = length * Math.Min(pieces, k + 3) / pieces;
                Vector3 p2 = Point(a, dir, s2, DeckAt(s2, length, ha, hb, deck));
                float run = Vector3.Distance(p0, p2) + 0.4f;
                Matrix4x4 span = MeshBuilder.Pose((p0 + p2) * 0.5f, new Vector3(-MathF.Atan2(p2.Y - p0.Y, s2 - s0) * MathX.Rad2Deg, yaw, 0f));
                // The pieces overlap end to end: only the first and last show their ends.
                bool end = k == 0 || k + 3 >= pieces;
                Piece(mb, new Vector3(18f, 1.6f, run), span, Deck, end);
                Piece(mb, new Vector3(0.5f, 1.2f, run), Matrix4x4.CreateTranslation(-8.8f, 1.4f, 0f) * span, Steel, end);
                Piece(mb, new Vector3(0.5f, 1.2f, run), Matrix4x4.CreateTranslation(8.8f, 1.4f, 0f) * span, Steel, end);
                Piece(far.Next(24), new Vector3(18f, 2.4f, run), span, Deck, end);
            }
        }

        // Piers wherever the deck is high above the ground or the sea.
        for (float s = 60f; s < length - 30f; s += 90f)
        {
            Vector3 p = Point(a, dir, s, DeckAt(s, length, ha, hb, deck));
            float ground = MathF.Max(terrain.HeightAt(p.X, p.Z), -12f);
            float tall = p.Y - 0.8f - ground;
            if (tall > 4f)
            {
                // Piers and tower legs stand in the ground or the sea: no undersides.
                SceneryShapes.AddBlock(painted.Next(60), new Vector3(6f, tall, 4f), MeshBuilder.Pose(new Vector3(p.X, ground + tall * 0.5f, p.Z), new Vector3(0f, yaw, 0f)), Pier);
                SceneryColliders.Box(new Vector3(p.X, ground + tall * 0.5f, p.Z), new Vector3(6f, tall, 4f), yaw);
                SceneryShapes.AddBlock(far.Next(24), new Vector3(6f, tall, 4f), MeshBuilder.Pose(new Vector3(p.X, ground + tall * 0.5f, p.Z), new Vector3(0f, yaw, 0f)), Pier);
            }
        }

        if (length < 400f)
        {
            return;
        }

        // Two towers a third of the way in, cables sagging between them and down to the ends.
        float t0 = length * 0.3f;
        float t1 = length * 0.7f;
        const float towerTop = 95f;
        foreach (float s in new[] { t0, t1 })
        {
            Vector3 p = Point(a, dir, s, 0f);
            float ground = MathF.Max(terrain.HeightAt(p.X, p.Z), -12f);
            Matrix4x4 frame = MeshBuilder.Pose(new Vector3(p.X, 0f, p.Z), new Vector3(0f, yaw, 0f));
            foreach (MeshBuilder mb in new[] { painted.Next(200), far.Next(200) })
            {
                for (int side = -1; side <= 1; side += 2)
                {
                    float h = towerTop - ground;
                    SceneryShapes.AddBlock(mb, new Vector3(3.2f, h, 3.6f), Matrix4x4.CreateTranslation(side * 10.5f, ground + h * 0.5f, 0f) * frame, Steel);
                }

                mb.AddBox(new Vector3(24f, 3f, 3f), Matrix4x4.CreateTranslation(0f, towerTop - 6f, 0f) * frame, Steel);
                mb.AddBox(new Vector3(24f, 3f, 3f), Matrix4x4.CreateTranslation(0f, deck - 3f, 0f) * frame, Steel);
            }

            for (int side = -1; side <= 1; side += 2)
            {
                float h = towerTop - ground;
                SceneryColliders.Box(new Vector3(3.2f, h, 3.6f), Matrix4x4.CreateTranslation(side * 10.5f, ground + h * 0.5f, 0f) * frame);
            }
        }

        const int links = 40;
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 0; k < links; k++)
            {
                float s0 = length * k / links;
                float s1 = length * (k + 1) / links;
                Vector3 c0 = Point(a, dir, s0, CableAt(s0, t0, t1, length, deck, towerTop)) + Across(dir, side * 10.5f);
                Vector3 c1 = Point(a, dir, s1, CableAt(s1, t0, t1, length, deck, towerTop)) + Across(dir, side * 10.5f);
                Vector3 mid = (c0 + c1) * 0.5f;
                float run = Vector3.Distance(c0, c1);
                float pitch = -MathF.Atan2(c1.Y - c0.Y, s1 - s0) * MathX.Rad2Deg;
                MeshBuilder mb = painted.Next(60);
                // Links overlap end to end: only the cable's own ends show.
                Piece(mb, new Vector3(0.8f, 0.8f, run + 0.3f), MeshBuilder.Pose(mid, new Vector3(pitch, yaw, 0f)), Steel, k == 0 || k == links - 1);
                if (k % 4 == 0)
                {
                    float s4 = length * Math.Min(links, k + 4) / links;
                    Vector3 c4 = Point(a, dir, s4, CableAt(s4, t0, t1, length, deck, towerTop)) + Across(dir, side * 10.5f);
                    float farPitch = -MathF.Atan2(c4.Y - c0.Y, s4 - s0) * MathX.Rad2Deg;
                    Piece(far.Next(24), new Vector3(1.2f, 1.2f, Vector3.Distance(c0, c4) + 0.3f), MeshBuilder.Pose((c0 + c4) * 0.5f, new Vector3(farPitch, yaw, 0f)), Steel, k == 0 || k + 4 >= links);
                }

                float deckHere = DeckAt(s0, length, ha, hb, deck);
                float hanger = c0.Y - deckHere - 1.5f;
                if (hanger > 1.5f)
                {
                    // A quarter-metre rod from the rail into the cable: three open sides are all of it that
                    // shows, as wide across on average as the square rod was.
                    mb.AddOpenFrustum(0.19f, 0.19f, hanger, 3, Matrix4x4.CreateTranslation(c0.X, deckHere + 1.5f + hanger * 0.5f, c0.Z), Steel);
                }
            }
        }
    }

    /// <summary>One piece of a run along z of <paramref name="pose"/>: a whole box at the run's ends, else without its end faces.</summary>
    private static void Piece(MeshBuilder mb, Vector3 size, Matrix4x4 pose, Rgba color, bool end)
    {
        if (end)
        {
            mb.AddBox(size, pose, color);
        }
        else
        {
            SceneryShapes.AddBeam(mb, size, pose, color);
        }
    }

    /// <summary>The two shore points the bridge joins: towards the two islands nearest the landmark, just inland.</summary>
    private static (Vector2 A, Vector2 B) Ends(LevelTerrain terrain, Vector2 here)
    {
        int first = -1;
        int second = -1;
        float d1 = float.MaxValue;
        float d2 = float.MaxValue;
        for (int i = 0; i < terrain.IslandCount; i++)
        {
            IslandSpec island = terrain.GetIsland(i);
            float d = Vector2.Distance(island.Position, here) - island.Radius;
            if (d < d1)
            {
                (second, d2) = (first, d1);
                (first, d1) = (i, d);
            }
            else if (d < d2)
            {
                (second, d2) = (i, d);
            }
        }

        if (first < 0 || second < 0 || d1 + d2 > 3000f)
        {
            return (here - new Vector2(300f, 0f), here + new Vector2(300f, 0f));
        }

        return (Landfall(terrain, first, here), Landfall(terrain, second, here));
    }

    /// <summary>Walks from the landmark towards the island's centre until it is on dry land a little way in.</summary>
    private static Vector2 Landfall(LevelTerrain terrain, int island, Vector2 from)
    {
        Vector2 center = terrain.GetIsland(island).Position;
        Vector2 toward = center - from;
        float distance = toward.Length();
        if (distance < 1f)
        {
            return from;
        }

        toward /= distance;
        for (float s = 0f; s < distance; s += 10f)
        {
            Vector2 p = from + toward * s;
            if (terrain.IslandHeight(island, p.X, p.Y) > LevelTerrain.BeachTop + 1.5f)
            {
                return p + toward * 40f;
            }
        }

        return center;
    }

    private static float DeckAt(float s, float length, float ha, float hb, float deck)
    {
        float up = MathF.Min(s * RampSlope, deck - ha);
        float down = MathF.Min((length - s) * RampSlope, deck - hb);
        return MathF.Min(ha + up, hb + down);
    }

    private static float CableAt(float s, float t0, float t1, float length, float deck, float top)
    {
        if (s < t0)
        {
            return deck + 2f + (top - deck - 2f) * (s / t0) * (s / t0);
        }

        if (s > t1)
        {
            float u = (length - s) / (length - t1);
            return deck + 2f + (top - deck - 2f) * u * u;
        }

        float m = (s - t0) / (t1 - t0) * 2f - 1f;
        return deck + 4f + (top - deck - 4f) * m * m;
    }

    private static Vector3 Point(Vector2 a, Vector2 dir, float s, float y) => new(a.X + dir.X * s, y, a.Y + dir.Y * s);

    private static Vector3 Across(Vector2 dir, float offset) => new(dir.Y * offset, 0f, -dir.X * offset);
}

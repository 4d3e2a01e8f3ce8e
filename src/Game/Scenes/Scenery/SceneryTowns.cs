/*
 * Lays out a town or a city round a centre point by walking an 11 by 11 grid of plots, turned as a
 * whole by one random angle, and writes coloured geometry into the batches the caller passes in.
 * The town takes each house's height from the terrain, while the city stands on one flat plate.
 * Both also register solid volumes with SceneryColliders as they build. The layout comes from the
 * Random passed in, so adding, removing or reordering a draw changes what is placed after it.
 */
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>Built-up landmarks: a town of pitched-roof houses round a church, and a city of tall blocks on a grid of streets.</summary>
internal static class SceneryTowns
{
    private static readonly Rgba[] Walls =
    [
        new(238, 232, 218, 255), new(246, 244, 238, 255), new(220, 198, 166, 255), new(206, 150, 112, 255), new(230, 214, 170, 255),
    ];

    private static readonly Rgba[] Roofs =
    [
        new(172, 64, 46, 255), new(150, 52, 40, 255), new(116, 72, 52, 255), new(78, 82, 94, 255),
    ];

    private static readonly Rgba[] Facades =
    [
        new(112, 138, 164, 255), new(190, 186, 176, 255), new(208, 188, 152, 255), new(74, 88, 108, 255), new(150, 160, 170, 255),
        new(226, 222, 214, 255),
    ];

    /// <param name="density">The share of the town's plots built on, 0 to 1 (the graphics preset's scenery density); the church always stands.</param>
    public static void Town(Vector3 center, LevelTerrain terrain, SceneryBatch painted, Random random, float density = 1f)
    {
        float grid = (float)random.NextDouble() * 90f;
        // The same angle goes on in two forms: this rotation moves plot offsets, and the degrees
        // in grid turn the buildings, so rows and walls stay in line.
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, grid * MathX.Deg2Rad);
        const float cell = 28f;
        const float radius = 125f;

        // The church in the middle square.
        float g = terrain.HeightAt(center.X, center.Z);
        var c = new Vector3(center.X, g, center.Z);
        Matrix4x4 frame = SceneryShapes.At(c, grid);
        MeshBuilder mb = painted.Next(400);
        SceneryShapes.House(mb, c, grid, 12f, 26f, 9f, 2f, new Rgba(232, 226, 212, 255), new Rgba(90, 92, 104, 255));
        // The tower is 30 m tall and centred at 13, so it runs from 2 m below the ground at the
        // centre to 28 m above it. The local translation comes before frame in the product, so it
        // is applied first, along the church's own axes.
        SceneryShapes.AddBlock(mb, new Vector3(7f, 30f, 7f), Matrix4x4.CreateTranslation(0f, 13f, -15f) * frame, new Rgba(226, 220, 206, 255));
        // Taller than the visible tower: centred at 16, it reaches from -2 to 34 m and so takes in
        // part of the spire too.
        SceneryColliders.Box(new Vector3(7f, 36f, 7f), Matrix4x4.CreateTranslation(0f, 16f, -15f) * frame);
        mb.AddCone(5.6f, 12f, 4, Matrix4x4.CreateRotationY(MathF.PI * 0.25f) * Matrix4x4.CreateTranslation(0f, 34f, -15f) * frame, new Rgba(70, 78, 92, 255));

        for (int gx = -5; gx <= 5; gx++)
        {
            for (int gz = -5; gz <= 5; gz++)
            {
                // The middle plot belongs to the church. At density 1 a quarter of the other plots
                // stay empty, at 0.5 it is 62.5%, and at 0 all of them, since NextDouble is below
                // 1.
                if ((gx == 0 && gz == 0) || random.NextDouble() < 1.0 - 0.75 * density)
                {
                    continue;
                }

                var local = new Vector3(gx * cell + Jitter(random, 4f), 0f, gz * cell + Jitter(random, 4f));
                // The limit is drawn anew for each plot, from about 106 to 144 m, which frays the
                // town's edge. Before jitter, a plot 112 m out is kept about 85% of the time and
                // one 140 m out about 10%.
                if (local.Length() > radius * (0.85f + 0.3f * (float)random.NextDouble()))
                {
                    continue;
                }

                Vector3 p = center + Vector3.Transform(local, turn);
                float h = terrain.HeightAt(p.X, p.Z);
                // Plots on the beach or lower are left empty, so a town near the shore stops short
                // of the water.
                if (h < LevelTerrain.BeachTop + 0.5f)
                {
                    continue;
                }

                float w = 8f + (float)random.NextDouble() * 5f;
                float d = 10f + (float)random.NextDouble() * 7f;
                float walls = 4.5f + (float)random.NextDouble() * 3f;
                // Houses follow the grid or stand square across it, half and half, then swing up
                // to 4 degrees either way.
                float yaw = grid + (random.NextDouble() < 0.5 ? 0f : 90f) + Jitter(random, 4f);
                SceneryShapes.House(painted.Next(60), new Vector3(p.X, h, p.Z), yaw, w, d, walls, 2.5f, Walls[random.Next(Walls.Length)], Roofs[random.Next(Roofs.Length)]);
            }
        }
    }

    /// <summary>
    /// Blocks on a street grid, tallest in the middle, over a paved plate laid on the level spot
    /// beneath; <paramref name="far"/> gets the stand-in seen from afar: the plate and the blocks,
    /// without the parks, crowns and rooftop plant.
    /// </summary>
    public static void City(Vector3 center, SceneryBatch painted, SceneryBatch far, SceneryBatch lamps, Random random)
    {
        float grid = (float)random.NextDouble() * 90f;
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, grid * MathX.Deg2Rad);
        const float cell = 46f;
        const float radius = 225f;
        // The plate, the blocks and what stands on them have no undersides: they are in the ground or on a roof.
        SceneryShapes.AddColumn(painted.Next(200), radius + 12f, 2f, 40, Matrix4x4.CreateTranslation(center + new Vector3(0f, -0.4f, 0f)), new Rgba(104, 106, 112, 255));
        SceneryShapes.AddColumn(far.Next(100), radius + 12f, 2f, 16, Matrix4x4.CreateTranslation(center + new Vector3(0f, -0.4f, 0f)), new Rgba(104, 106, 112, 255));
        // The plate is 2 m thick and centred 0.4 m below the centre point, so its top is at +0.6.
        // Change this together with the plate's offset or thickness, or the blocks will float or
        // sink.
        float street = center.Y + 0.6f;

        for (int gx = -5; gx <= 5; gx++)
        {
            for (int gz = -5; gz <= 5; gz++)
            {
                var local = new Vector3(gx * cell, 0f, gz * cell);
                float r = local.Length();
                // Whole cells must fit on the plate, so centres past 205 m are dropped: plot (4,
                // 1) at about 190 m stays, (4, 2) at about 206 m goes.
                if (r > radius - 20f)
                {
                    continue;
                }

                Vector3 p = center + Vector3.Transform(local, turn);
                p.Y = street;
                if (random.NextDouble() < 0.12)
                {
                    // A small park.
                    MeshBuilder park = painted.Next(300);
                    SceneryShapes.AddBlock(park, new Vector3(cell - 10f, 0.3f, cell - 10f), SceneryShapes.At(p + new Vector3(0f, 0.15f, 0f), grid), new Rgba(86, 130, 60, 255));
                    for (int t = 0; t < 4; t++)
                    {
                        Vector3 tp = p + Vector3.Transform(new Vector3(Jitter(random, 12f), 0.3f, Jitter(random, 12f)), turn);
                        SceneryShapes.Broadleaf(park, tp, 8f, new Rgba(58, 112, 46, 255));
                    }

                    continue;
                }

                // Falls from 1 in the middle to about 0.22 at 184 m. Heights therefore range from
                // 50 to 110 m at the centre, but only from about 22 to 35 m out there.
                float core = MathF.Exp(-(r * r) / (150f * 150f));
                int towers = random.NextDouble() < 0.4 ? 2 : 1;
                for (int t = 0; t < towers; t++)
                {
                    float foot = towers == 1 ? 24f + (float)random.NextDouble() * 10f : 15f + (float)random.NextDouble() * 4f;
                    // Paired towers are at most 19 m wide with centres 21 m apart, which leaves at
                    // least 2 m between them and keeps both inside the 46 m cell.
                    float offset = towers == 1 ? 0f : (t == 0 ? -10.5f : 10.5f);
                    Vector3 tp = p + Vector3.Transform(new Vector3(offset, 0f, 0f), turn);
                    float height = 14f + 80f * core * (0.45f + 0.75f * (float)random.NextDouble());
                    Rgba facade = Facades[random.Next(Facades.Length)];
                    Matrix4x4 frame = SceneryShapes.At(tp, grid);
                    MeshBuilder mb = painted.Next(200);
                    // The extra metre goes below street level: the block spans -1 to height, so
                    // its open bottom stays hidden.
                    SceneryShapes.AddBlock(mb, new Vector3(foot, height + 1f, foot), Matrix4x4.CreateTranslation(0f, height * 0.5f - 0.5f, 0f) * frame, facade);
                    SceneryColliders.Box(new Vector3(foot, height + 1f, foot), Matrix4x4.CreateTranslation(0f, height * 0.5f - 0.5f, 0f) * frame);
                    // Same size, place and colour as the full block, so the two views of the city
                    // match.
                    SceneryShapes.AddBlock(far.Next(24), new Vector3(foot, height + 1f, foot), Matrix4x4.CreateTranslation(0f, height * 0.5f - 0.5f, 0f) * frame, facade);
                    float roof = height;
                    if (height > 45f && random.NextDouble() < 0.5)
                    {
                        // A setback crown on the taller blocks.
                        float crown = height * 0.25f;
                        SceneryShapes.AddBlock(mb, new Vector3(foot * 0.66f, crown, foot * 0.66f), Matrix4x4.CreateTranslation(0f, height + crown * 0.5f, 0f) * frame, Shade(facade, 0.85f));
                        SceneryColliders.Box(new Vector3(foot * 0.66f, crown, foot * 0.66f), Matrix4x4.CreateTranslation(0f, height + crown * 0.5f, 0f) * frame);
                        roof += crown;
                        if (random.NextDouble() < 0.5)
                        {
                            mb.AddCylinder(0.3f, 10f, 4, Matrix4x4.CreateTranslation(0f, roof + 5f, 0f) * frame, new Rgba(200, 200, 200, 255));
                            // Placed from tp directly, without frame: the offset is purely
                            // vertical, so the grid's turn would not move it. It sits on the tip
                            // of the 10 m mast.
                            lamps.Next().AddBox(tp + new Vector3(0f, roof + 10.3f, 0f), new Vector3(0.7f, 0.7f, 0.7f), new Rgba(255, 50, 40, 255));
                        }
                    }
                    else
                    {
                        // Also reached by blocks over 45 m that lose the crown's coin toss. Its
                        // centre is half its height above the roof, so it rests on it.
                        SceneryShapes.AddBlock(mb, new Vector3(foot * 0.3f, 2.4f, foot * 0.4f), Matrix4x4.CreateTranslation(foot * 0.15f, height + 1.2f, 0f) * frame, new Rgba(160, 162, 166, 255));
                    }
                }
            }
        }
    }

    /// <summary>
    /// Evenly spread from -amount up to just under +amount, at the cost of one draw; the unit is
    /// the caller's, metres for positions and degrees for yaw.
    /// </summary>
    private static float Jitter(Random random, float amount) => ((float)random.NextDouble() * 2f - 1f) * amount;

    /// <summary>
    /// Keep f between 0 and 1, as a larger one could push a channel past what a byte holds.
    /// Fractions are cut off (190 at 0.85 gives 161) and alpha is kept.
    /// </summary>
    private static Rgba Shade(Rgba c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);
}

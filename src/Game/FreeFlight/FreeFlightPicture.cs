using System.Runtime.CompilerServices;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// Free Flight's briefing and loading picture of a level: its islands on the sea with the
/// runway and where the plane starts, north up, as the route pictures are but without the
/// rings and finish gate the mode has none of. Painted in code once per level, on a worker.
/// </summary>
internal static class FreeFlightPicture
{
    public const int Width = 640;
    public const int Height = 360;

    private static readonly ConditionalWeakTable<LevelDefinition, Sprite> Made = new();

    private static readonly Rgba Paving = new(52, 56, 64, 255);
    private static readonly Rgba Beach = new(226, 212, 168, 255);
    private static readonly Rgba StartMark = new(64, 214, 168, 255);

    /// <summary>The picture of <paramref name="level"/>, made once and kept while the level's content is.</summary>
    public static Sprite For(LevelDefinition level)
    {
        return Made.GetValue(level, l =>
        {
            LevelAirfield field = LevelAirfield.For(l);
            Vector2 start = Flat(FreeFlightSetup.StartPosition(field));
            var texture = new Texture("Free flight map " + l.Number, Width, Height, () => Paint(l, field, start)) { Wrap = WrapMode.Clamp };
            texture.PaintInBackground();
            return new Sprite(texture);
        });
    }

    internal static Rgba[] Paint(LevelDefinition level, LevelAirfield field, Vector2 start)
    {
        // Framed on the islands, the runway and the start, with a margin, keeping the aspect.
        (Vector2 min, Vector2 max) = IslandMap.IslandBounds(level);

        Vector2 a = Flat(field.Threshold);
        Vector2 b = Flat(field.FarEnd);
        min = Vector2.Min(Vector2.Min(min, start), Vector2.Min(a, b));
        max = Vector2.Max(Vector2.Max(max, start), Vector2.Max(a, b));
        Vector2 centre = (min + max) * 0.5f;
        Vector2 span = Vector2.Max(max - min, new Vector2(200f)) * 1.2f;
        float scale = MathF.Min(Width / span.X, Height / span.Y); // pixels per metre

        Vector2 ToPixel(Vector2 w) => new(Width * 0.5f + (w.X - centre.X) * scale, Height * 0.5f - (w.Y - centre.Y) * scale);

        var islands = new (Vector2 At, float Radius)[level.Islands.Length];
        for (int i = 0; i < islands.Length; i++)
        {
            islands[i] = (ToPixel(level.Islands[i].Position), MathF.Max(4f, level.Islands[i].Radius * scale));
        }

        Rgba land = IslandMap.LandColour(level.Ground);
        land = land with { A = 255 };
        Vector2 runwayMid = (ToPixel(a) + ToPixel(b)) * 0.5f;
        Vector2 runwayAlong = Vector2.Normalize(ToPixel(b) - ToPixel(a));
        float runwayHalfLength = MathF.Max(8f, field.Length * scale * 0.5f);
        float runwayHalfWidth = MathF.Max(3.5f, field.Width * scale * 0.5f);
        Vector2 startAt = ToPixel(start);

        var pixels = new Rgba[Width * Height];
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wave = 0.045f * MathF.Sin((x + 0.6f * y) * 0.035f);
                Rgba c = Shade(level.SeaColor, 1f + wave - 0.12f * y / Height);
                for (int i = 0; i < islands.Length; i++)
                {
                    float d = Vector2.Distance(p, islands[i].At) - islands[i].Radius;
                    c = Over(c, Beach, Cover(d));
                    c = Over(c, land, Cover(d + 3f));
                }

                // The runway: paving with a dashed centreline.
                Vector2 r = p - runwayMid;
                float along = Vector2.Dot(r, runwayAlong);
                float across = runwayAlong.X * r.Y - runwayAlong.Y * r.X;
                c = Over(c, Paving, Cover(MathF.Max(MathF.Abs(across) - runwayHalfWidth, MathF.Abs(along) - runwayHalfLength)));
                bool dash = MathF.Abs(along) < runwayHalfLength - 3f && ((along + 1000f) % 10f) < 5f;
                c = Over(c, Rgba.White, dash ? Cover(MathF.Abs(across) - 0.6f) : 0f);

                // The start: an arrow along the landing direction.
                Vector2 s = p - startAt;
                float ahead = Vector2.Dot(s, runwayAlong);
                float side = MathF.Abs(runwayAlong.X * s.Y - runwayAlong.Y * s.X);
                float arrow = MathF.Max(MathF.Max(ahead - 11f, -8f - ahead), side - (11f - ahead) * 0.5f);
                c = Over(c, StartMark, Cover(arrow));
                pixels[y * Width + x] = c;
            }
        }

        return pixels;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>How much of a pixel a shape covers at signed distance <paramref name="d"/> (pixels, negative inside).</summary>
    private static float Cover(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static Rgba Over(Rgba under, Rgba over, float amount) =>
        amount <= 0f ? under : Rgba.Lerp(under, over with { A = 255 }, amount);

    private static Rgba Shade(Rgba c, float k) => new(
        (byte)Math.Clamp(c.R * k, 0f, 255f),
        (byte)Math.Clamp(c.G * k, 0f, 255f),
        (byte)Math.Clamp(c.B * k, 0f, 255f),
        255);
}

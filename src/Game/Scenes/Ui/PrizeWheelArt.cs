using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Menu;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The prize wheel's pictures, drawn once in code: the face with its eight coloured segments,
/// white spokes, a gold rim with studs, and the pointer that sits over the top.
/// </summary>
internal static class PrizeWheelArt
{
    private const int Size = 512;

    // Alternating warm and cool faces; plane prizes get the deep blue so they stand out.
    private static readonly Rgba[] CoinFaces =
    [
        new(245, 166, 35, 255), new(62, 207, 142, 255), new(229, 92, 84, 255), new(156, 110, 232, 255),
    ];

    private static readonly Rgba PlaneFace = new(34, 92, 196, 255);
    private static readonly Rgba Spoke = new(250, 250, 246, 255);
    private static readonly Rgba Rim = new(214, 150, 28, 255);
    private static readonly Rgba RimLight = new(255, 214, 120, 255);

    // Shared by every world: made once and never changed.
    private static Texture? _pointer;

    /// <summary>The face for a table whose entries are coins (true) or planes (false), segment by segment.</summary>
    public static Texture Face(bool[] isCoin)
    {
        var pixels = new Rgba[Size * Size];
        float c = (Size - 1) * 0.5f;
        float outer = Size * 0.5f - 1f;
        float rimInner = outer * 0.90f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c;
                float dy = c - y;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > outer + 1f)
                {
                    pixels[y * Size + x] = new Rgba(0, 0, 0, 0);
                    continue;
                }

                // Clockwise from the top, in degrees.
                float a = MathF.Atan2(dx, dy) * MathX.Rad2Deg;
                if (a < 0f)
                {
                    a += 360f;
                }

                int seg = (int)((a + PrizeWheel.SegmentDegrees * 0.5f) / PrizeWheel.SegmentDegrees) % PrizeWheel.Segments;
                bool coin = seg < isCoin.Length && isCoin[seg];
                Rgba face = coin ? CoinFaces[seg % CoinFaces.Length] : PlaneFace;
                // A soft radial shade gives the face some depth.
                float shade = 0.82f + 0.18f * (1f - r / rimInner);
                Rgba color = Scale(face, shade);

                // Spokes run along the segments' edges, half a segment either side of each centre.
                float intoSegment = (a + PrizeWheel.SegmentDegrees * 0.5f) % PrizeWheel.SegmentDegrees;
                float fromSpoke = MathF.Min(intoSegment, PrizeWheel.SegmentDegrees - intoSegment);
                float spokePixels = fromSpoke * MathX.Deg2Rad * r;
                color = Rgba.Lerp(Spoke, color, Smooth(spokePixels, 2.5f, 4.5f));

                if (r > rimInner)
                {
                    float band = (r - rimInner) / (outer - rimInner);
                    Rgba rim = Rgba.Lerp(RimLight, Rim, MathF.Abs(band - 0.4f) * 1.6f);
                    // Studs on the rim, one per spoke and one mid-segment.
                    float studAngle = (a % (PrizeWheel.SegmentDegrees * 0.5f)) - PrizeWheel.SegmentDegrees * 0.25f;
                    float studR = (rimInner + outer) * 0.5f;
                    float sx = studAngle * MathX.Deg2Rad * studR;
                    float sy = r - studR;
                    if (sx * sx + sy * sy < 36f)
                    {
                        rim = new Rgba(255, 250, 230, 255);
                    }

                    color = Rgba.Lerp(color, rim, Smooth(r, rimInner - 1f, rimInner + 1f));
                }

                byte alpha = (byte)(255f * Smooth(outer + 1f - r, 0f, 1.5f));
                pixels[y * Size + x] = color.WithAlpha(alpha);
            }
        }

        return new Texture("Prize wheel", Size, Size, pixels) { Wrap = WrapMode.Clamp };
    }

    /// <summary>The pointer: a rounded gold wedge pointing down, with a dark outline.</summary>
    public static Texture Pointer() => LazyInitializer.EnsureInitialized(ref _pointer, MakePointer);

    private static Texture MakePointer()
    {
        const int w = 96;
        const int h = 128;
        var pixels = new Rgba[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w - 0.5f;
                float v = (y + 0.5f) / h;
                // Width narrows from the top to the tip at the bottom.
                float half = 0.46f * (1f - v) + 0.02f;
                float inside = (half - MathF.Abs(u)) * w;
                float cap = v < 0.12f ? (v - 0.02f) * h : 99f;
                float edge = MathF.Min(inside, cap);
                if (edge <= -1f)
                {
                    pixels[y * w + x] = new Rgba(0, 0, 0, 0);
                    continue;
                }

                Rgba fill = Rgba.Lerp(RimLight, Rim, v);
                Rgba color = Rgba.Lerp(new Rgba(60, 36, 8, 255), fill, Smooth(edge, 2f, 5f));
                pixels[y * w + x] = color.WithAlpha((byte)(255f * Smooth(edge, -1f, 0.5f)));
            }
        }

        return new Texture("Prize wheel pointer", w, h, pixels) { Wrap = WrapMode.Clamp };
    }

    private static Rgba Scale(Rgba c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0f, 255f), (byte)Math.Clamp(c.G * k, 0f, 255f), (byte)Math.Clamp(c.B * k, 0f, 255f), c.A);

    private static float Smooth(float x, float a, float b)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}

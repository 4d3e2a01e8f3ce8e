using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Paint for the airfield made in code: runway ends (threshold bars, numbers, touchdown zone),
/// the repeating runway middle, taxiway and apron. Painting the markings into the surface's
/// texture keeps them off separate decals that would fight the runway for depth. Each texture
/// is made once per set of arguments and shared.
/// </summary>
internal static class SceneryTextures
{
    /// <summary>Metres of runway one repeat of the middle texture covers (one centreline dash and gap).</summary>
    public const float MiddleRepeat = 50f;

    public const float TaxiwayRepeat = 36f;

    public const float ApronRepeat = 20f;

    private const int EndWidth = 128;
    private const int EndHeight = 1024;
    private const int MiddleWidth = 64;
    private const int MiddleHeight = 256;

    // The runway numbers: 18 m long from 55 m past the threshold, as painted on real runways; any
    // bigger and they fill the foreground of the landing cut-scene's low side-on shots.
    private const float NumbersFrom = 55f;
    private const float NumberRow = 3.6f;

    private static readonly Dictionary<string, Texture> Cache = new(StringComparer.Ordinal);

    // 3x5 digit glyphs, top row first, one bit per column (bit 2 = left).
    private static readonly byte[][] Digits =
    [
        [7, 5, 5, 5, 7], [2, 6, 2, 2, 7], [7, 1, 7, 4, 7], [7, 1, 7, 1, 7], [5, 5, 7, 1, 1],
        [7, 4, 7, 1, 7], [7, 4, 7, 5, 7], [7, 1, 1, 2, 2], [7, 5, 7, 5, 7], [7, 5, 7, 1, 7],
    ];

    private static readonly Rgba Paint = new(236, 236, 230, 255);
    private static readonly Rgba TaxiPaint = new(232, 186, 40, 255);

    /// <summary>
    /// One runway end as the pilot landing on it sees it: u across from left to right edge, v from
    /// the threshold (0, the image's bottom row) to <see cref="LevelAirfield.EndSectionLength"/> metres in (1).
    /// </summary>
    public static Texture RunwayEnd(float width, int designator)
    {
        int w = (int)MathF.Round(width);
        return Get("runway-end-" + w + "-" + designator, () => InBackground(new Texture("RunwayEnd" + designator, EndWidth, EndHeight, () => PaintRunwayEnd(w, designator)) { Wrap = WrapMode.Clamp }));
    }

    /// <summary>The runway between its ends: edge lines and a centreline dash every <see cref="MiddleRepeat"/> m; tiles along v.</summary>
    public static Texture RunwayMiddle(float width)
    {
        int w = (int)MathF.Round(width);
        return Get("runway-middle-" + w, () => InBackground(new Texture("RunwayMiddle", MiddleWidth, MiddleHeight, () => PaintRunwayMiddle(w))));
    }

    /// <summary>Taxiway asphalt with its yellow centreline along v; one repeat is <see cref="TaxiwayRepeat"/> m.</summary>
    public static Texture Taxiway() => Get("taxiway", PaintTaxiway);

    /// <summary>Concrete slabs of the apron; one repeat is <see cref="ApronRepeat"/> m square.</summary>
    public static Texture Apron() => Get("apron", PaintApron);

    /// <summary>Runway number of a landing heading: 10 degrees per unit, north is 36.</summary>
    public static int Designator(float headingDegrees)
    {
        int n = (int)MathF.Round(MathX.WrapDegrees(headingDegrees) / 10f) % 36;
        return n == 0 ? 36 : n;
    }

    /// <summary>The runway's paint is the largest texture of a level: painted on a worker while the rest of the scene is laid out.</summary>
    private static Texture InBackground(Texture texture)
    {
        texture.PaintInBackground();
        return texture;
    }

    private static Texture Get(string key, Func<Texture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out Texture? texture))
            {
                texture = make();
                Cache[key] = texture;
            }

            return texture;
        }
    }

    private static Rgba Asphalt(float coarse, float grain, float shade = 1f)
    {
        float v = (60f + coarse * 20f + grain * 20f) * shade;
        byte b = (byte)Math.Clamp(v, 0f, 255f);
        return new Rgba(b, b, (byte)Math.Clamp(v + 4f, 0f, 255f), 255);
    }

    private static Rgba Worn(Rgba paint, float grain) => Rgba.Lerp(paint, new Rgba(150, 150, 146, 255), 0.25f * grain);

    private static Rgba[] PaintRunwayEnd(int width, int designator)
    {
        float length = LevelAirfield.EndSectionLength;
        float half = width * 0.5f;
        int keys = width >= 58 ? 16 : width >= 44 ? 12 : width >= 29 ? 8 : 6;
        float keyGap = 3.6f;
        float keyUnit = (half - 3f - keyGap * 0.5f) / (keys - 1);
        float tdz = width * 0.17f;
        int tens = designator / 10;
        int ones = designator % 10;

        var pixels = new Rgba[EndWidth * EndHeight];
        for (int y = 0; y < EndHeight; y++)
        {
            // Rows run from the top of the image and v = 0 is its bottom: the last row is the threshold.
            float s = (EndHeight - y - 0.5f) / EndHeight * length;
            for (int x = 0; x < EndWidth; x++)
            {
                float a = ((x + 0.5f) / EndWidth - 0.5f) * width;
                float grain = SceneryNoise.Hash(x, y, 701);
                float coarse = SceneryNoise.Fbm(x / 24f, y / 24f, 3, 702);
                float shade = 1f;
                float absA = MathF.Abs(a);

                // Rubber left by touchdowns, darkest where the wheels meet the runway.
                if (s > 170f && absA > 2f && absA < 10f)
                {
                    float streak = SceneryNoise.Fbm(x / 2f, y / 40f, 2, 703);
                    shade *= 1f - 0.35f * streak * SceneryNoise.SmoothStep(170f, 260f, s);
                }

                bool painted =
                    (absA >= half - 1.4f && absA <= half - 0.4f) ||
                    (s >= 1f && s <= 3f && absA <= half - 0.4f) ||
                    (s >= 6f && s <= 36f && PianoKey(absA, keyGap, keyUnit, keys)) ||
                    (s >= 100f && (s - 100f) % MiddleRepeat < 30f && absA <= 0.5f) ||
                    (s >= 150f && s <= 172f && TouchdownBar(absA, tdz, half)) ||
                    (s >= 300f && s <= 345f && absA >= tdz && absA <= tdz + MathF.Max(4f, width * 0.1f)) ||
                    (s >= NumbersFrom && s < NumbersFrom + 5f * NumberRow && NumberPixel(a, s, tens, ones));

                pixels[y * EndWidth + x] = painted ? Worn(Paint, grain) : Asphalt(coarse, grain, shade);
            }
        }

        return pixels;
    }

    private static bool PianoKey(float absA, float gap, float unit, int keys)
    {
        float from = gap * 0.5f;
        if (absA < from)
        {
            return false;
        }

        int k = (int)((absA - from) / unit);
        return k < keys - 1 && k % 2 == 0;
    }

    private static bool TouchdownBar(float absA, float from, float half)
    {
        for (int k = 0; k < 3; k++)
        {
            float a0 = from + k * 3.6f;
            if (absA >= a0 && absA <= a0 + 1.8f && a0 + 1.8f < half - 3f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Two digits 9 m wide and 30 m long, read upright by a pilot rolling towards larger s.</summary>
    private static bool NumberPixel(float a, float s, int tens, int ones)
    {
        const float digitWidth = 6f;
        const float spacing = 2.4f;
        float left = -(digitWidth + spacing * 0.5f);
        int row = 4 - (int)((s - NumbersFrom) / NumberRow);
        if (row < 0 || row > 4)
        {
            return false;
        }

        for (int d = 0; d < 2; d++)
        {
            float x0 = left + d * (digitWidth + spacing);
            if (a >= x0 && a < x0 + digitWidth)
            {
                int col = (int)((a - x0) / 3f);
                byte bits = Digits[d == 0 ? tens : ones][row];
                return (bits & (4 >> col)) != 0;
            }
        }

        return false;
    }

    private static Rgba[] PaintRunwayMiddle(int width)
    {
        const int w = MiddleWidth;
        const int h = MiddleHeight;
        float half = width * 0.5f;
        var pixels = new Rgba[w * h];
        for (int y = 0; y < h; y++)
        {
            float s = (h - y - 0.5f) / h * MiddleRepeat;
            for (int x = 0; x < w; x++)
            {
                float a = ((x + 0.5f) / w - 0.5f) * width;
                float absA = MathF.Abs(a);
                float grain = SceneryNoise.Hash(x, y, 711);
                float coarse = SceneryNoise.Periodic(x / 8f, y / 32f, 8, 712);
                bool painted = (absA >= half - 1.4f && absA <= half - 0.4f) || (s < 30f && absA <= 0.5f);
                pixels[y * w + x] = painted ? Worn(Paint, grain) : Asphalt(coarse, grain);
            }
        }

        return pixels;
    }

    private static Texture PaintTaxiway()
    {
        const int w = 32;
        const int h = 64;
        const float across = LevelAirfield.TaxiwayWidth;
        var pixels = new Rgba[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float a = MathF.Abs(((x + 0.5f) / w - 0.5f) * across);
                float grain = SceneryNoise.Hash(x, y, 721);
                float coarse = SceneryNoise.Periodic(x / 8f, y / 8f, 4, 722);
                bool line = a <= 0.35f || (a >= across * 0.5f - 1.1f && a <= across * 0.5f - 0.6f);
                pixels[y * w + x] = line ? Worn(TaxiPaint, grain) : Asphalt(coarse, grain, 1.12f);
            }
        }

        return new Texture("Taxiway", w, h, pixels);
    }

    private static Texture PaintApron()
    {
        const int size = 64;
        var pixels = new Rgba[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // 5 m slabs, each a slightly different tone, with dark joints.
                int sx = x / 16;
                int sy = y / 16;
                float tone = SceneryNoise.Hash(sx, sy, 731);
                float grain = SceneryNoise.Hash(x, y, 732);
                bool joint = x % 16 == 0 || y % 16 == 0;
                float v = joint ? 108f : 150f + tone * 18f + grain * 12f;
                byte b = (byte)v;
                pixels[y * size + x] = new Rgba(b, b, (byte)Math.Max(0, b - 4), 255);
            }
        }

        return new Texture("Apron", size, size, pixels);
    }
}

using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The planes' metal skin, made in code and shared: near-white with a faint mottle, staggered
/// panel seams and rows of rivets. It multiplies the livery's vertex colours, so close up (the
/// gear camera under the belly) a surface reads as riveted panels instead of flat paint, while
/// at chase distance the seams fade out in the texture's smaller mip levels.
/// </summary>
internal static class PlaneSkin
{
    /// <summary>Pixels across one tile: a panel's length, two panel rows down.</summary>
    public const int Size = 128;

    // Shared by every world: made once and never changed.
    private static Texture? _texture;

    public static Texture Texture => LazyInitializer.EnsureInitialized(ref _texture, Make);

    /// <summary>
    /// Texture coordinates of a skin point: the panel grid is laid on whichever main plane the
    /// surface faces most (sides, top and belly, front and back), <paramref name="panel"/> metres a tile.
    /// </summary>
    public static Vector2 Uv(Vector3 position, Vector3 normal, float panel)
    {
        Vector3 a = Vector3.Abs(normal);
        Vector2 p = a.Y >= a.X && a.Y >= a.Z ? new Vector2(position.X, position.Z)
            : a.X >= a.Z ? new Vector2(position.Z, position.Y)
            : new Vector2(position.X, position.Y);
        return p / panel;
    }

    /// <summary>
    /// Sky light reaches a surface facing down least: the belly darkens toward its keel, so its
    /// curve shows though only the ambient light falls on it.
    /// </summary>
    public static Rgba Shade(Rgba color, Vector3 normal)
    {
        if (!(normal.Y < 0f))
        {
            return color;
        }

        float k = 1f - 0.18f * normal.Y * normal.Y;
        return new Rgba((byte)(color.R * k), (byte)(color.G * k), (byte)(color.B * k), color.A);
    }

    /// <summary>
    /// The normal the light sees: a surface facing down is tipped part-way up, as if lit by the
    /// sunlit land and sea below. Without it the sun never reaches an underside, which shows as
    /// one flat tone from the gear camera; tipped, the belly's sun side is brighter than its
    /// shade side and the keel, and its curve reads. Upper surfaces are left as they are.
    /// </summary>
    public static Vector3 LightingNormal(Vector3 normal)
    {
        if (!(normal.Y < 0f))
        {
            return normal;
        }

        Vector3 tipped = normal + new Vector3(0f, 0.7f * -normal.Y, 0f);
        return tipped.LengthSquared() > 1e-6f ? Vector3.Normalize(tipped) : normal;
    }

    private static Texture Make()
    {
        var pixels = new Rgba[Size * Size];
        const int Row = Size / 2;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // A soft, tiling mottle from a few sine waves: no two panels quite the same tone.
                float u = x * (2f * MathF.PI / Size);
                float v = y * (2f * MathF.PI / Size);
                float mottle = 0.5f * MathF.Sin(u + 2f * MathF.Sin(v)) + 0.3f * MathF.Sin(3f * v + u) + 0.2f * MathF.Sin(2f * u - 5f * v);
                float tone = 242f + 7f * mottle;

                // Seams round staggered panels: every row of panels is shifted half a panel.
                int inRow = y % Row;
                int across = (x + (y >= Row ? Size / 2 : 0)) % Size;
                bool seam = inRow == 0 || across == 0;
                bool rivet = !seam && ((inRow == 3 || inRow == Row - 3) && x % 6 == 0 || (across == 3 || across == Size - 3) && y % 6 == 0);
                if (seam)
                {
                    tone = 150f;
                }
                else if (rivet)
                {
                    tone -= 38f;
                }
                else if (inRow == 1 || across == 1)
                {
                    tone += 8f; // the lit lip beside a seam
                }

                byte t = (byte)Math.Clamp(tone, 0f, 255f);
                pixels[y * Size + x] = new Rgba(t, t, t, 255);
            }
        }

        return new Texture("Plane skin", Size, Size, pixels) { Wrap = WrapMode.Repeat, Filter = FilterMode.Trilinear };
    }
}

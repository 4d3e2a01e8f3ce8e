namespace SkyRoute.Game.Scenes;

/// <summary>
/// Seeded value noise for terrain and scenery: integer hashing only, so a level looks the same
/// on every machine and every run.
/// </summary>
internal static class SceneryNoise
{
    /// <summary>A hash of a lattice point in [0, 1].</summary>
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    /// <summary>Smooth value noise in [0, 1], one lattice cell per unit.</summary>
    public static float Value(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx);
        float sy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, seed);
        float b = Hash(x0 + 1, y0, seed);
        float c = Hash(x0, y0 + 1, seed);
        float d = Hash(x0 + 1, y0 + 1, seed);
        float top = a + (b - a) * sx;
        float bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>Fractal noise in [0, 1]: octaves of halving size and weight.</summary>
    public static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0f;
        float amplitude = 0.5f;
        float total = 0f;
        float frequency = 1f;
        for (int o = 0; o < octaves; o++)
        {
            sum += amplitude * Value(x * frequency, y * frequency, seed + o * 101);
            total += amplitude;
            amplitude *= 0.5f;
            frequency *= 2f;
        }

        return sum / total;
    }

    /// <summary>Ridged fractal noise in [0, 1]: sharp crests where plain noise crosses its middle, for mountain ridges.</summary>
    public static float Ridged(float x, float y, int octaves, int seed)
    {
        float sum = 0f;
        float amplitude = 0.5f;
        float total = 0f;
        float frequency = 1f;
        for (int o = 0; o < octaves; o++)
        {
            float r = 1f - MathF.Abs(2f * Value(x * frequency, y * frequency, seed + o * 131) - 1f);
            sum += amplitude * r * r;
            total += amplitude;
            amplitude *= 0.5f;
            frequency *= 2f;
        }

        return sum / total;
    }

    /// <summary>Value noise that repeats every <paramref name="period"/> cells on both axes (for tiling textures).</summary>
    public static float Periodic(float x, float y, int period, int seed)
    {
        period = Math.Max(1, period);
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        float sx = fx * fx * (3f - 2f * fx);
        float sy = fy * fy * (3f - 2f * fy);
        float a = Hash(Wrap(x0, period), Wrap(y0, period), seed);
        float b = Hash(Wrap(x0 + 1, period), Wrap(y0, period), seed);
        float c = Hash(Wrap(x0, period), Wrap(y0 + 1, period), seed);
        float d = Hash(Wrap(x0 + 1, period), Wrap(y0 + 1, period), seed);
        float top = a + (b - a) * sx;
        float bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static int Wrap(int v, int period) => ((v % period) + period) % period;
}

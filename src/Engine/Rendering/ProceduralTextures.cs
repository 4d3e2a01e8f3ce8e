/*
 * Generates square textures pixel by pixel. A public pattern method packs its arguments into a Key
 * and hands it to Get, which returns the stored texture or has Fill build one. Fill wraps the
 * pattern's pixel function in a Texture and starts painting it on a worker, so a pixel function
 * may depend only on its coordinates, the size and the key. The natural patterns mix colours by
 * Fbm, which sums layers of ValueNoise over a lattice hashed by Hash.
 */
namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Textures made in code so levels need no image files: checker, noise, grass, sand, water,
/// asphalt, stripes and soft particle sprites. Each is generated once per set of arguments and
/// then shared; every pattern tiles seamlessly.
/// </summary>
public static class ProceduralTextures
{
    /// <summary>
    /// Read and written only under the lock in Get. Callers with equal keys hold the same Texture
    /// object, so changing its Filter or Wrap shows for them all.
    /// </summary>
    private static readonly Dictionary<Key, Texture> Cache = new();

    /// <summary>One white pixel: the texture of a material that has none.</summary>
    public static Texture White => Get(new Key("white", 1, 0, 0, 0, 0), static _ => new Texture("White", 1, 1, [Rgba.White]));

    public static Texture Checker(int size = 256, int cells = 8, Rgba? a = null, Rgba? b = null)
    {
        // Defaults are filled in before the key is made, so leaving a colour out and passing its
        // default give the same texture.
        Rgba ca = a ?? new Rgba(235, 235, 235, 255);
        Rgba cb = b ?? new Rgba(60, 60, 60, 255);
        return Get(new Key("checker", size, cells, 0, Pack(ca), Pack(cb)), k => Fill(k, "Checker", (x, y, s) =>
        {
            // Integer division: 256 pixels over 8 cells gives 32 per cell. More cells than pixels
            // would give 0, and the minimum of 1 keeps the next line from dividing by it.
            int cell = Math.Max(1, s / k.A);
            return ((x / cell) + (y / cell)) % 2 == 0 ? Unpack(k.C1) : Unpack(k.C2);
        }));
    }

    /// <summary>Smooth fractal noise between two colours; <paramref name="scale"/> is the number of blobs across.</summary>
    public static Texture Noise(int size = 256, int scale = 8, Rgba? a = null, Rgba? b = null, int seed = 1)
    {
        Rgba ca = a ?? Rgba.Black;
        Rgba cb = b ?? Rgba.White;
        return Get(new Key("noise", size, scale, seed, Pack(ca), Pack(cb)), k => Fill(k, "Noise", (x, y, s) =>
            Rgba.Lerp(Unpack(k.C1), Unpack(k.C2), Fbm(x, y, s, k.A, 4, k.Seed))));
    }

    public static Texture Grass(int size = 256, int seed = 7) =>
        Get(new Key("grass", size, 0, seed, 0, 0), static k => Fill(k, "Grass", static (x, y, s, seed) =>
        {
            var dark = new Rgba(64, 100, 40, 255);
            var mid = new Rgba(86, 128, 52, 255);
            var light = new Rgba(116, 150, 66, 255);
            float patches = Fbm(x, y, s, 3, 4, seed);
            // The shifted seed keeps the fine blades from following the broad patches.
            float blades = Fbm(x, y, s, 64, 2, seed + 17);
            // Both halves meet at mid when patches is 0.5, so no seam shows: 0.25 is halfway from
            // dark to mid, 0.75 halfway from mid to light.
            Rgba c = patches < 0.5f ? Rgba.Lerp(dark, mid, patches * 2f) : Rgba.Lerp(mid, light, (patches - 0.5f) * 2f);
            return Shade(c, 0.84f + 0.32f * blades);
        }));

    public static Texture Sand(int size = 256, int seed = 11) =>
        Get(new Key("sand", size, 0, seed, 0, 0), static k => Fill(k, "Sand", static (x, y, s, seed) =>
        {
            var low = new Rgba(196, 168, 118, 255);
            var high = new Rgba(232, 212, 164, 255);
            float warp = Fbm(x, y, s, 4, 3, seed);
            // Twelve whole waves fit the height, so the bottom row runs on into the top one; the
            // warp, itself tiling, bends them by up to 2.5 waves.
            float ripple = 0.5f + 0.5f * MathF.Sin((y / (float)s * 12f + warp * 2.5f) * 2f * MathF.PI);
            float grain = Fbm(x, y, s, 128, 1, seed + 5);
            return Shade(Rgba.Lerp(low, high, 0.35f + 0.4f * ripple * warp + 0.25f * warp), 0.9f + 0.2f * grain);
        }));

    public static Texture Water(int size = 256, int seed = 23) =>
        Get(new Key("water", size, 0, seed, 0, 0), static k => Fill(k, "Water", static (x, y, s, seed) =>
        {
            var deep = new Rgba(22, 74, 120, 255);
            var shallow = new Rgba(52, 122, 170, 255);
            var crest = new Rgba(170, 210, 230, 255);
            float body = Fbm(x, y, s, 6, 4, seed);
            float waves = Fbm(x, y, s, 24, 2, seed + 3);
            Rgba c = Rgba.Lerp(deep, shallow, body);
            // Only wave peaks above 0.72 foam, rescaled to 0 to 1: 0.86 gives 0.5, hence a 0.3
            // blend towards crest.
            float foam = MathF.Max(0f, waves - 0.72f) / 0.28f;
            return Rgba.Lerp(c, crest, foam * 0.6f);
        }));

    /// <summary>Fine grey noise for runways and roads.</summary>
    public static Texture Asphalt(int size = 256, int seed = 31) =>
        Get(new Key("asphalt", size, 0, seed, 0, 0), static k => Fill(k, "Asphalt", static (x, y, s, seed) =>
        {
            float coarse = Fbm(x, y, s, 8, 3, seed);
            float grain = Fbm(x, y, s, 128, 1, seed + 9);
            // Ranges from 58 to 106, so the cast to byte cannot overflow.
            byte v = (byte)(58 + coarse * 22 + grain * 26);
            return new Rgba(v, v, (byte)Math.Min(255, v + 4), 255);
        }));

    /// <summary>Parallel stripes; <paramref name="duty"/> is the share of each period in colour <paramref name="a"/>.</summary>
    public static Texture Stripes(int size = 256, int count = 8, Rgba? a = null, Rgba? b = null, bool vertical = false, float duty = 0.5f)
    {
        Rgba ca = a ?? Rgba.White;
        Rgba cb = b ?? Rgba.Black;
        // Duty travels in the key's Seed as a whole percent, so 0.333 and 0.33 share one texture.
        int dutyPercent = (int)MathF.Round(Math.Clamp(duty, 0f, 1f) * 100f);
        return Get(new Key(vertical ? "vstripes" : "hstripes", size, count, dutyPercent, Pack(ca), Pack(cb)), k => Fill(k, "Stripes", (x, y, s) =>
        {
            int along = k.Kind == "vstripes" ? x : y;
            // The fraction of a period reached: with 8 stripes over 256 pixels, pixel 40 is at
            // 1.25 periods, phase 0.25, which is colour a at a duty of 0.5.
            float phase = along * k.A / (float)s % 1f;
            return phase < k.Seed / 100f ? Unpack(k.C1) : Unpack(k.C2);
        }));
    }

    /// <summary>A round sprite fading to transparent at its edge, white: tinted by the particles' colours.</summary>
    public static Texture SoftCircle(int size = 64) =>
        Get(new Key("softcircle", size, 0, 0, 0, 0), static k => Fill(k, "SoftCircle", static (x, y, s, _) =>
        {
            float r = Radius(x, y, s);
            // Corners lie beyond radius 1, where the clamp holds alpha at zero.
            float a = Math.Clamp(1f - r, 0f, 1f);
            return new Rgba(255, 255, 255, (byte)(a * a * (3f - 2f * a) * 255f));
        }, WrapMode.Clamp));

    /// <summary>A lumpy, soft puff for smoke and clouds.</summary>
    public static Texture Puff(int size = 128, int seed = 3) =>
        Get(new Key("puff", size, 0, seed, 0, 0), static k => Fill(k, "Puff", static (x, y, s, seed) =>
        {
            float r = Radius(x, y, s);
            float lumps = Fbm(x, y, s, 6, 3, seed);
            // Low noise eats into the rim: where lumps is 0 the puff ends at a radius of about
            // 0.56, where it is 1 at the full radius.
            float edge = Math.Clamp((1f - r) * 1.6f - (1f - lumps) * 0.7f, 0f, 1f);
            byte shade = (byte)(215 + 40 * lumps);
            return new Rgba(shade, shade, shade, (byte)(edge * edge * (3f - 2f * edge) * 255f));
        }, WrapMode.Clamp));

    /// <summary>Fractal value noise in [0, 1] that tiles over a texture of <paramref name="size"/>.</summary>
    internal static float Fbm(int x, int y, int size, int cells, int octaves, int seed)
    {
        float sum = 0f;
        float amplitude = 0.5f;
        float total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            // Each octave doubles the lattice, and a whole number of cells across the texture is
            // what lets it tile.
            int period = Math.Max(1, cells << o);
            sum += amplitude * ValueNoise(x * period / (float)size, y * period / (float)size, period, seed + o * 101);
            total += amplitude;
            amplitude *= 0.5f;
        }

        // Dividing by the summed weights (0.75 for two octaves) brings the result back to 0 to 1;
        // it needs at least one octave.
        return sum / total;
    }

    private static float ValueNoise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = x - x0;
        float fy = y - y0;
        // Smoothstep flattens the slope at lattice lines, which would otherwise show as creases.
        float sx = fx * fx * (3f - 2f * fx);
        float sy = fy * fy * (3f - 2f * fy);
        float a = Hash(x0, y0, period, seed);
        float b = Hash(x0 + 1, y0, period, seed);
        float c = Hash(x0, y0 + 1, period, seed);
        float d = Hash(x0 + 1, y0 + 1, period, seed);
        return (a + (b - a) * sx) + ((c + (d - c) * sx) - (a + (b - a) * sx)) * sy;
    }

    private static float Hash(int x, int y, int period, int seed)
    {
        // Wraps into 0 to period - 1, negatives too: with period 8, 8 becomes 0 and -1 becomes 7.
        // The last cell thus blends into the first column.
        x = ((x % period) + period) % period;
        y = ((y % period) + period) % period;
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // 24 bits are as many as a float holds exactly; both 0 and 1 can occur.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    private static float Radius(int x, int y, int size)
    {
        // Measured at the pixel's centre, so the sprite is symmetric about the middle.
        float cx = (x + 0.5f) / size * 2f - 1f;
        float cy = (y + 0.5f) / size * 2f - 1f;
        return MathF.Sqrt(cx * cx + cy * cy);
    }

    private static Rgba Shade(Rgba c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0f, 255f), (byte)Math.Clamp(c.G * f, 0f, 255f), (byte)Math.Clamp(c.B * f, 0f, 255f), c.A);

    /// <summary>
    /// Red goes in the top byte and alpha in the lowest; Unpack relies on this order.
    /// </summary>
    private static uint Pack(Rgba c) => (uint)(c.R << 24 | c.G << 16 | c.B << 8 | c.A);

    private static Rgba Unpack(uint v) => new((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);

    private static Texture Get(Key key, Func<Key, Texture> make)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out Texture? texture))
            {
                // Made under the lock so that one key never yields two textures. This stays short
                // because Fill only queues the painting.
                texture = make(key);
                Cache[key] = texture;
            }

            return texture;
        }
    }

    private static Texture Fill(Key k, string name, Func<int, int, int, Rgba> pixel, WrapMode wrap = WrapMode.Repeat) =>
        Fill(k, name, (x, y, s, _) => pixel(x, y, s), wrap);

    private static Texture Fill(Key k, string name, Func<int, int, int, int, Rgba> pixel, WrapMode wrap = WrapMode.Repeat)
    {
        // Painted on a worker from here on: the scene that asked for it is still being laid out.
        int size = Math.Clamp(k.Size, 1, 4096);
        int seed = k.Seed;
        // This runs later, usually on a worker, and must return exactly size * size pixels, which
        // Texture checks.
        var texture = new Texture(name, size, size, () =>
        {
            var pixels = new Rgba[size * size];
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    pixels[y * size + x] = pixel(x, y, size, seed);
                }
            }

            return pixels;
        }) { Wrap = wrap };
        // Whoever reads the pixels before the worker is done waits for it.
        texture.PaintInBackground();
        return texture;
    }

    /// <summary>
    /// Compared by value. A holds the cell, scale or stripe count, and fields a pattern has no use
    /// for stay 0; a new argument that alters the pixels must go in here, or differing requests
    /// would share a texture.
    /// </summary>
    private readonly record struct Key(string Kind, int Size, int A, int Seed, uint C1, uint C2);
}

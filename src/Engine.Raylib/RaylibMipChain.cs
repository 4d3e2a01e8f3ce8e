namespace SkyRoute.Engine.Window;

/// <summary>
/// A picture's mipmap levels made on the CPU, one after another in one buffer (the layout a
/// texture upload takes them in): each level half the one above, every pixel the mean of the
/// 2 by 2 it covers. A software GL takes 15 to 55 ms to make the levels of one 640 by 360
/// sprite itself; this takes well under a millisecond, so they are made as the sprite loads.
/// </summary>
internal static class RaylibMipChain
{
    private const int BytesPerPixel = 4;

    /// <summary>Levels of a <paramref name="width"/> by <paramref name="height"/> picture, down to 1 by 1.</summary>
    public static int Levels(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of all the levels of an RGBA picture.</summary>
    public static int Bytes(int width, int height)
    {
        int bytes = 0;
        int levels = Levels(width, height);
        for (int level = 0; level < levels; level++)
        {
            bytes += width * height * BytesPerPixel;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return bytes;
    }

    /// <summary>
    /// Fills <paramref name="chain"/> (<see cref="Bytes"/> long) with <paramref name="pixels"/>
    /// (RGBA, rows top to bottom) followed by each smaller level.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> chain)
    {
        int size = width * height * BytesPerPixel;
        if (pixels.Length < size || chain.Length < Bytes(width, height))
        {
            throw new ArgumentException("The picture or the chain is shorter than its size says.");
        }

        pixels[..size].CopyTo(chain);
        int from = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2);
            int h = Math.Max(1, height / 2);
            int to = from + (width * height * BytesPerPixel);
            Halve(chain.Slice(from, width * height * BytesPerPixel), width, height, chain.Slice(to, w * h * BytesPerPixel), w, h);
            from = to;
            width = w;
            height = h;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int width, int height, Span<byte> dst, int w, int h)
    {
        int stride = width * BytesPerPixel;
        for (int y = 0; y < h; y++)
        {
            int row0 = Math.Min(2 * y, height - 1) * stride;
            int row1 = Math.Min((2 * y) + 1, height - 1) * stride;
            int o = y * w * BytesPerPixel;
            for (int x = 0; x < w; x++)
            {
                int c0 = Math.Min(2 * x, width - 1) * BytesPerPixel;
                int c1 = Math.Min((2 * x) + 1, width - 1) * BytesPerPixel;
                for (int c = 0; c < BytesPerPixel; c++)
                {
                    dst[o + c] = (byte)((src[row0 + c0 + c] + src[row0 + c1 + c] + src[row1 + c0 + c] + src[row1 + c1 + c] + 2) >> 2);
                }

                o += BytesPerPixel;
            }
        }
    }
}

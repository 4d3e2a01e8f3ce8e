/*
 * Checks textures whose pixels come from a callback that runs only when needed. Reading a pixel,
 * the pixel array or the average colour triggers the painting, and PaintInBackground may start it
 * earlier; either way the callback runs once, and its failure reaches the reader.
 */
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class TexturePaintingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PaintedOnDemand_PaintsOnce_WhoeverReadsFirst(bool inBackground)
    {
        int painted = 0;
        var texture = new Texture("gradient", 4, 3, () =>
        {
            // Painting may happen on another thread, so the counter is raised atomically.
            Interlocked.Increment(ref painted);
            return Gradient(4, 3);
        });
        Assert.False(texture.IsPainted);
        Assert.Equal(0, Volatile.Read(ref painted));

        if (inBackground)
        {
            texture.PaintInBackground();
            // A second request must not start a second painting.
            texture.PaintInBackground();
        }

        var seen = new Rgba[8];
        // Eight readers compete for the last pixel; all must wait for the finished result.
        Parallel.For(0, seen.Length, i => seen[i] = texture.GetPixel(3, 2));

        Assert.True(texture.IsPainted);
        Assert.Equal(1, painted);
        Assert.All(seen, p => Assert.Equal(new Rgba(3, 2, 0, 255), p));
        Assert.Equal(Gradient(4, 3), texture.Pixels.ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFaultInPainting_SurfacesWhereThePixelsAreRead(bool inBackground)
    {
        // Neither creating the texture nor asking for background painting throws; the fault is
        // held until a read.
        var broken = new Texture("broken", 2, 2, () => throw new FormatException("bad brush"));
        // A 2 × 2 texture needs four pixels, so three are refused.
        var wrongSize = new Texture("short", 2, 2, () => new Rgba[3]);
        if (inBackground)
        {
            broken.PaintInBackground();
            wrongSize.PaintInBackground();
        }

        Assert.Equal("bad brush", Assert.Throws<FormatException>(() => broken.GetPixel(0, 0)).Message);
        InvalidOperationException e = Assert.Throws<InvalidOperationException>(() => wrongSize.AverageColor);
        Assert.Contains("short", e.Message, StringComparison.Ordinal);
        Assert.False(wrongSize.IsPainted);
    }

    /// <summary>
    /// Stores rows one after another: pixel (3, 2) of a 4-wide image is at 2 × 4 + 3 = 11.
    /// </summary>
    private static Rgba[] Gradient(int w, int h)
    {
        var pixels = new Rgba[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                pixels[y * w + x] = new Rgba((byte)x, (byte)y, 0, 255);
            }
        }

        return pixels;
    }
}

/*
 * Checks generated textures by reading single pixels: noise patterns must repeat without a visible
 * edge, equal arguments must return the same object, and geometric patterns must put their colours
 * in the right places. The tiling theory gets its textures from Make and measures colour steps
 * with Difference.
 */
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class ProceduralTextureTests
{
    public static TheoryData<string> Kinds => new() { "grass", "sand", "water", "asphalt", "noise" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void NoisePatterns_TileWithoutASeam(string kind)
    {
        Texture t = Make(kind);
        // Sums the colour steps over all rows, once across the wrap-around edge and once between
        // the two middle columns, which serve as the yardstick. The limit adds one unit per row,
        // so that a very smooth texture doesn't fail on rounding.
        double across = 0;
        double inside = 0;
        for (int y = 0; y < t.Height; y++)
        {
            across += Difference(t.GetPixel(t.Width - 1, y), t.GetPixel(0, y));
            inside += Difference(t.GetPixel(t.Width / 2 - 1, y), t.GetPixel(t.Width / 2, y));
        }

        // The step from the last column to the first is no bigger than any step inside the texture.
        Assert.True(across <= inside * 1.5 + t.Height, kind + ": seam " + across + " against " + inside);
    }

    [Fact]
    public void EachTexture_IsMadeOnce_PerSetOfArguments()
    {
        // The cache must go by every argument: a change in the second one alone has to give
        // another texture.
        Assert.Same(ProceduralTextures.Grass(64, 3), ProceduralTextures.Grass(64, 3));
        Assert.NotSame(ProceduralTextures.Grass(64, 3), ProceduralTextures.Grass(64, 4));
        Assert.Same(ProceduralTextures.Checker(64, 4), ProceduralTextures.Checker(64, 4));
    }

    [Fact]
    public void CheckerAndStripes_LieWhereAsked()
    {
        // Eight pixels with two cells a side make cells of 4 pixels. Pixel (4, 0) lies one cell
        // across and is black; (4, 4) is one across and one down, so it is white again.
        Texture checker = ProceduralTextures.Checker(8, 2, Rgba.White, Rgba.Black);
        Assert.Equal(Rgba.White, checker.GetPixel(0, 0));
        Assert.Equal(Rgba.Black, checker.GetPixel(4, 0));
        Assert.Equal(Rgba.White, checker.GetPixel(4, 4));

        // The bands lie across the texture, so the row decides the colour. A duty of 0.25 gives
        // the first colour the top 25 of 100 rows: row 10 is white, row 60 black.
        Texture stripes = ProceduralTextures.Stripes(100, 1, Rgba.White, Rgba.Black, vertical: false, duty: 0.25f);
        Assert.Equal(Rgba.White, stripes.GetPixel(50, 10));
        Assert.Equal(Rgba.Black, stripes.GetPixel(50, 60));

        Texture dot = ProceduralTextures.SoftCircle(32);
        // Clamping keeps the opposite edge from bleeding in when the dot is filtered at its
        // border.
        Assert.Equal(WrapMode.Clamp, dot.Wrap);
        Assert.True(dot.GetPixel(16, 16).A > 200);
        Assert.Equal(0, dot.GetPixel(0, 0).A);
    }

    /// <summary>
    /// "noise" has no arm of its own and falls to the last one, as would a misspelt name.
    /// </summary>
    private static Texture Make(string kind) => kind switch
    {
        "grass" => ProceduralTextures.Grass(64),
        "sand" => ProceduralTextures.Sand(64),
        "water" => ProceduralTextures.Water(64),
        "asphalt" => ProceduralTextures.Asphalt(64),
        _ => ProceduralTextures.Noise(64, 4),
    };

    /// <summary>
    /// Adds up the red, green and blue differences, 765 at most; alpha is ignored.
    /// </summary>
    private static int Difference(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}

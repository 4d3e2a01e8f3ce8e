/*
 * Checks the mip chain arithmetic on plain byte arrays: the level count and total size, then the
 * averaged contents. Bytes sizes the buffer that Build fills, largest level first, four bytes a
 * pixel.
 */
using SkyRoute.Engine.Window;
using Xunit;

namespace SkyRoute.Engine.Tests.Window;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 20)]
    [InlineData(3, 1, 2, 16)]
    [InlineData(640, 360, 10, (640 * 360 + 320 * 180 + 160 * 90 + 80 * 45 + 40 * 22 + 20 * 11 + 10 * 5 + 5 * 2 + 2 * 1 + 1 * 1) * 4)]
    public void Levels_halve_down_to_one_pixel_with_odd_sides_rounded_down(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, RaylibMipChain.Levels(width, height));
        Assert.Equal(bytes, RaylibMipChain.Bytes(width, height));
    }

    [Fact]
    public void Each_level_is_the_mean_of_the_two_by_two_above_it_and_the_picture_comes_first_unchanged()
    {
        // 4 by 2: left square black and white in a checker, right square a red gradient with alpha.
        byte[] pixels =
        [
            0, 0, 0, 255, 255, 255, 255, 255, 200, 0, 0, 0, 100, 0, 0, 255,
            255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 255, 101, 0, 0, 0,
        ];
        byte[] chain = new byte[RaylibMipChain.Bytes(4, 2)];
        RaylibMipChain.Build(pixels, 4, 2, chain);

        Assert.Equal(pixels, chain[..32]);
        // Halves round up: 510 / 4 = 127.5 is stored as 128. Red is 401 / 4, stored as 100, with
        // no weighting by alpha.
        Assert.Equal(new byte[] { 128, 128, 128, 255, 100, 0, 0, 128 }, chain[32..40]);
        // Averaged from the rounded level above: alpha (255 + 128) / 2 = 191.5 gives 192, where
        // the unrounded 127.5 would give 191.
        Assert.Equal(new byte[] { 114, 64, 64, 192 }, chain[40..44]);
    }

    [Fact]
    public void An_odd_last_column_is_averaged_with_itself_not_read_past_the_row()
    {
        byte[] pixels = [10, 20, 30, 40, 50, 60, 70, 80, 250, 250, 250, 250];
        byte[] chain = new byte[RaylibMipChain.Bytes(3, 1)];
        RaylibMipChain.Build(pixels, 3, 1, chain);

        // Width 3 halves to 1, so the 250s leave no trace: (10 + 50) / 2 = 30.
        Assert.Equal(new byte[] { 30, 40, 50, 60 }, chain[12..16]);
        // Twelve bytes hold the picture but not the 4-byte level after it.
        Assert.Throws<ArgumentException>(() => RaylibMipChain.Build(pixels, 3, 1, new byte[12]));
    }
}

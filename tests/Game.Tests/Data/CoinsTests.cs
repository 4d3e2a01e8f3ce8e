/*
 * Checks that adding coins stops at the 32-bit limits instead of wrapping: int.MaxValue - 10 plus
 * 100 gives int.MaxValue, while a sum that fits stays exact.
 */
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Data;

public class CoinsTests
{
    [Theory]
    [InlineData(1000, 50, 1050)]
    [InlineData(1500, -1500, 0)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    [InlineData(0, int.MinValue, int.MinValue)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void Add_holds_at_the_32_bit_bounds(int total, int delta, int expected)
    {
        Assert.Equal(expected, Coins.Add(total, delta));
    }
}

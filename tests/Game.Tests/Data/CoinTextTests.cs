/*
 * Checks that coin amounts below a million print in full, while larger ones, such as 1,239,999
 * shown as 1.23M, keep three digits and drop the rest.
 */
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Data;

public sealed class CoinTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1500, "1500")]
    [InlineData(999_999, "999999")]
    [InlineData(1_000_000, "1.00M")]
    [InlineData(1_239_999, "1.23M")]
    [InlineData(12_345_678, "12.3M")]
    [InlineData(123_456_789, "123M")]
    [InlineData(2_147_483_647, "2.14B")]
    [InlineData(-2500, "-2500")]
    public void Amounts_ArePlain_AndLongOnesShortenedWithoutRoundingUp(int coins, string shown) =>
        Assert.Equal(shown, CoinText.Format(coins));
}

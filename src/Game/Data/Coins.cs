namespace SkyRoute.Game.Data;

/// <summary>Coin arithmetic shared by every coin change, so a total never wraps past the 32-bit range.</summary>
internal static class Coins
{
    /// <summary>Returns <paramref name="total"/> + <paramref name="delta"/>, held at the 32-bit bounds instead of wrapping.</summary>
    public static int Add(int total, int delta)
    {
        long sum = (long)total + delta;
        if (sum > int.MaxValue)
        {
            return int.MaxValue;
        }

        return sum < int.MinValue ? int.MinValue : (int)sum;
    }
}

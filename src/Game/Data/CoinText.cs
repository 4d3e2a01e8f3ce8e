using System.Globalization;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Data;

/// <summary>
/// Coin amounts written one way everywhere: a plain decimal integer ("1500"), as the coin labels
/// have always shown it, and from a million up shortened to three figures ("12.3M", "2.15B") so a
/// long total fits its badge.
/// </summary>
internal static class CoinText
{
    /// <summary>Writes <paramref name="coins"/> into <paramref name="into"/> (16 characters are enough) and returns the length.</summary>
    public static int Write(int coins, Span<char> into)
    {
        long v = coins;
        long abs = Math.Abs(v);
        if (abs < 1_000_000)
        {
            v.TryFormat(into, out int n, "D", CultureInfo.InvariantCulture);
            return n;
        }

        (double scaled, char unit) = abs < 1_000_000_000 ? (v / 1e6, 'M') : (v / 1e9, 'B');
        double a = Math.Abs(scaled);
        string format = a < 10 ? "0.00" : a < 100 ? "0.0" : "0";
        // Rounded down, so a total never reads more than the player has.
        double step = a < 10 ? 100 : a < 100 ? 10 : 1;
        scaled = Math.Truncate(scaled * step) / step;
        scaled.TryFormat(into, out int m, format, CultureInfo.InvariantCulture);
        into[m++] = unit;
        return m;
    }

    /// <summary>The amount as a string (for texts built once).</summary>
    public static string Format(int coins)
    {
        Span<char> t = stackalloc char[16];
        return new string(t[..Write(coins, t)]);
    }

    /// <summary>Sets <paramref name="label"/> to the amount without making a string.</summary>
    public static void Show(TextLabel label, int coins)
    {
        ArgumentNullException.ThrowIfNull(label);
        Span<char> t = stackalloc char[16];
        label.SetText(t[..Write(coins, t)]);
    }
}

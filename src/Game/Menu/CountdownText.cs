using System.Globalization;

namespace SkyRoute.Game.Menu;

/// <summary>A time left written as minutes and seconds ("7:32", "61:05") into a caller's buffer, without making a string.</summary>
internal static class CountdownText
{
    /// <summary>Room enough for any count of whole seconds an int holds.</summary>
    public const int MaxLength = 16;

    /// <summary>Writes <paramref name="seconds"/> (0 or more) as m:ss at the start of <paramref name="into"/>; returns the characters written.</summary>
    public static int Write(Span<char> into, int seconds)
    {
        seconds = Math.Max(0, seconds);
        (seconds / 60).TryFormat(into, out int n, default, CultureInfo.InvariantCulture);
        into[n++] = ':';
        (seconds % 60).TryFormat(into[n..], out int s, "00", CultureInfo.InvariantCulture);
        return n + s;
    }
}

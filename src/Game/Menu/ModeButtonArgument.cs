using System.Globalization;

namespace SkyRoute.Game.Menu;

/// <summary>The argument a mode button passes to the menu.</summary>
internal static class ModeButtonArgument
{
    /// <summary>
    /// A mode button's argument, "number-Flag" (such as 2-False), the flag true for a mode not yet
    /// available; false, with the reason logged, for any other text.
    /// </summary>
    internal static bool TryParse(string text, out int mode, out bool comingSoon)
    {
        comingSoon = false;
        int dash = text.IndexOf('-', StringComparison.Ordinal);
        if (dash < 0 ||
            !int.TryParse(text.AsSpan(0, dash), NumberStyles.Integer, CultureInfo.InvariantCulture, out mode) ||
            !bool.TryParse(text.AsSpan(dash + 1), out comingSoon))
        {
            mode = 0;
            Log.Error("Mode button argument \"" + text + "\" is not a mode number and a flag such as 2-False");
            return false;
        }

        return true;
    }
}

using System.Globalization;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The menu's selection as read back from the stored settings: a value that names nothing the
/// menu offers (a hand edit) is logged and mended rather than drawn as a selection that is not there.
/// </summary>
internal static class StoredMenuSelection
{
    /// <summary>The stored mode; one with no button or not yet available (a hand edit: no button stores it) is mode 1, stored back.</summary>
    internal static int Mode(int modeCount, bool[] comingSoon)
    {
        int mode = StoredSettings.GetInt(SettingsKeys.SelectedMode, 1);
        bool known = mode >= 1 && mode <= modeCount && !(mode <= comingSoon.Length && comingSoon[mode - 1]);
        if (known || modeCount == 0)
        {
            return mode;
        }

        Log.Info("Stored \"SelectedMode\" " + mode.ToString(CultureInfo.InvariantCulture) + " is no mode to choose; the menu uses mode 1");
        StoredSettings.SetInt(SettingsKeys.SelectedMode, 1);
        return 1;
    }

    /// <summary>A stored selection number, held to 1..<paramref name="count"/>; a value outside is logged and clamped.</summary>
    internal static int Number(string key, int fallback, int count)
    {
        int value = StoredSettings.GetInt(key, fallback);
        if (count < 1 || (value >= 1 && value <= count))
        {
            return value;
        }

        int held = Math.Clamp(value, 1, count);
        Log.Info("Stored \"" + key + "\" " + value.ToString(CultureInfo.InvariantCulture) + " is outside 1.." +
                 count.ToString(CultureInfo.InvariantCulture) + "; the menu uses " + held.ToString(CultureInfo.InvariantCulture));
        return held;
    }
}

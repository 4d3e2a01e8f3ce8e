using SkyRoute.Game.Data;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The plane the gameplay scene flies. The menu only ever stores a plane the player owns, but a
/// stored "SelectedPlayer" can still name a locked plane (a save deleted or set aside, a
/// hand-edited settings file) or none at all: a locked plane is never flown, so the first
/// unlocked plane of the level's kind stands in and is stored back, for the loading panel, the
/// scene's preparation and the controller to agree.
/// </summary>
internal static class PlaneSelection
{
    /// <summary>General levels fly planes 1 to 3, Passenger levels plane 4 and up.</summary>
    public const int FirstPassengerPlane = 4;

    /// <summary>The plane number to fly on a level of <paramref name="kind"/>, from 1; the save must be loaded into <paramref name="economy"/> first.</summary>
    public static int Flown(EconomyData economy, LevelType kind, int planeCount)
    {
        ArgumentNullException.ThrowIfNull(economy);

        int p = StoredSettings.GetInt(SettingsKeys.SelectedPlayer, 1);
        if (p >= 1 && p <= planeCount && !IsLocked(economy, p))
        {
            return p;
        }

        int flown = FirstUnlocked(economy, kind, planeCount);
        Log.Info("Stored \"SelectedPlayer\" " + p + (p >= 1 && p <= planeCount ? " is locked" : " names no plane (1 to " + planeCount + ")") +
                 "; flying plane " + flown);
        StoredSettings.SetInt(SettingsKeys.SelectedPlayer, flown);
        return flown;
    }

    /// <summary>The stored plane number without a save to check locks against; one that names no plane is plane 1.</summary>
    public static int Stored(int planeCount)
    {
        int p = StoredSettings.GetInt(SettingsKeys.SelectedPlayer, 1);
        if (p < 1 || p > planeCount)
        {
            Log.Error("Stored \"SelectedPlayer\" " + p + " names no plane (1 to " + planeCount + "); flying plane 1");
            p = 1;
        }

        return p;
    }

    /// <summary>The first unlocked plane of <paramref name="kind"/>'s row; else of any row; else the row's first plane.</summary>
    public static int FirstUnlocked(EconomyData economy, LevelType kind, int planeCount)
    {
        ArgumentNullException.ThrowIfNull(economy);
        (int from, int to) = kind == LevelType.General ? (1, Math.Min(FirstPassengerPlane - 1, planeCount)) : (FirstPassengerPlane, planeCount);
        for (int p = from; p <= to; p++)
        {
            if (!IsLocked(economy, p))
            {
                return p;
            }
        }

        for (int p = 1; p <= planeCount; p++)
        {
            if (!IsLocked(economy, p))
            {
                return p;
            }
        }

        return Math.Clamp(from, 1, Math.Max(1, planeCount));
    }

    private static bool IsLocked(EconomyData economy, int plane) =>
        plane >= 1 && plane <= economy.planeIsLocked.Length && economy.planeIsLocked[plane - 1];
}

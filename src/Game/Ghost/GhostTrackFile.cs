using System.Globalization;

namespace SkyRoute.Game.Ghost;

/// <summary>
/// The ghost tracks in the data folder, one file per level ("ghost-level3.dat"), written whole
/// through the engine's atomic file. A file that is damaged or is not a track of its level is
/// set aside and ignored; a sound track from a route that has since changed is left as it is
/// and not shown.
/// </summary>
internal static class GhostTrackFile
{
    /// <summary>Far larger than the longest track: anything bigger is not one.</summary>
    public const int MaxFileBytes = GhostTrack.HeaderBytes + GhostTrack.MaxSamples * GhostTrack.SampleBytes + GhostTrack.ChecksumBytes;

    public static string PathOf(int level) => Path.Combine(App.DataFolder, "ghost-level" + level.ToString(CultureInfo.InvariantCulture) + ".dat");

    /// <summary>Level <paramref name="level"/>'s track for the route <paramref name="routeHash"/>, or null when there is none to show.</summary>
    public static GhostTrack? Load(int level, uint routeHash)
    {
        string path = PathOf(level);
        if (!File.Exists(path))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Ghost track " + path + " cannot be read (" + e.Message + "); flying without the ghost");
            return null;
        }

        string why = "it is far larger than a track";
        GhostTrack? track = bytes.Length > MaxFileBytes ? null : GhostTrack.Decode(bytes, level, out why);
        if (track == null)
        {
            string? aside = AtomicFile.MoveAside(path);
            Log.Error("Ghost track " + path + " is not usable: " + why + "; " + (aside != null ? "kept aside as " + Path.GetFileName(aside) : "left in place") + ", flying without the ghost");
            return null;
        }

        if (track.RouteHash != routeHash)
        {
            Log.Info("Ghost track " + path + " was flown on another route of level " + level.ToString(CultureInfo.InvariantCulture) + "; not shown");
            return null;
        }

        return track;
    }

    /// <summary>Writes <paramref name="track"/> over its level's file; a failed write is logged and returns false.</summary>
    public static bool Save(GhostTrack track)
    {
        string path = PathOf(track.Level);
        try
        {
            AtomicFile.WriteAllBytes(path, track.Encode());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Ghost track " + path + " could not be written (" + e.Message + "); the best run's ghost is not kept");
            return false;
        }
    }
}

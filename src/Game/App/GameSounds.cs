using SkyRoute.Engine.Audio;

namespace SkyRoute.Game.Startup;

/// <summary>
/// The sound player's table as the scenes set it: the music loop and the short effects from
/// content/sounds, loaded once per run. A sound file that cannot be read is logged once and
/// its entry stays silent; the game goes on.
/// </summary>
internal static class GameSounds
{
    public const string Music = AudioManager.MusicName;
    public const string Click = "Click";
    public const string Coin = "Coin";
    public const string Checkpoint = "Checkpoint";
    public const string LevelComplete = "LevelComplete";
    public const string SpinTick = "SpinTick";

    // Name, file, volume, loop, channel. The music sits well under the engine's drone.
    private static readonly (string Name, string File, float Volume, bool Loop, AudioChannel Channel)[] Table =
    [
        (Music, "music.ogg", 0.35f, true, AudioChannel.Music),
        (Click, "click.ogg", 0.5f, false, AudioChannel.Sound),
        (Coin, "coin.ogg", 0.7f, false, AudioChannel.Sound),
        (Checkpoint, "checkpoint.ogg", 0.6f, false, AudioChannel.Sound),
        (LevelComplete, "level-complete.ogg", 0.7f, false, AudioChannel.Sound),
        (SpinTick, "spin-tick.ogg", 0.45f, false, AudioChannel.Sound),
    ];

    // Shared by every world (a clip is read once and never changed), under its lock.
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    /// <summary>A fresh table (each manager owns its entries); the clips are shared.</summary>
    public static Sound[] CreateTable()
    {
        var sounds = new Sound[Table.Length];
        for (int i = 0; i < Table.Length; i++)
        {
            (string name, string file, float volume, bool loop, AudioChannel channel) = Table[i];
            sounds[i] = new Sound { name = name, clip = ClipOf(file), volume = volume, loop = loop, channel = channel };
        }

        return sounds;
    }

    /// <summary>The scene object carrying the sound player with the game's table.</summary>
    public static AudioManager CreateManager() =>
        new SceneObject("Audio manager").AddComponent(new AudioManager { sounds = CreateTable() });

    private static AudioClip? ClipOf(string file)
    {
        string path = Path.Combine(App.ContentFolder, "sounds", file);
        lock (Clips)
        {
            if (Clips.TryGetValue(path, out AudioClip? known))
            {
                return known;
            }
        }

        AudioClip? clip = null;
        try
        {
            clip = AudioClip.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error("Sound " + file + " could not be read, it stays silent: " + e.Message);
        }

        lock (Clips)
        {
            // Two worlds may read the same clip at once: the first one kept is everyone's.
            if (Clips.TryGetValue(path, out AudioClip? first))
            {
                return first;
            }

            Clips[path] = clip;
        }

        return clip;
    }
}

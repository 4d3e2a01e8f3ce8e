using SkyRoute.Engine.Audio;

namespace SkyRoute.Game.Startup;

/// <summary>
/// The game's one sound player: a table of named sounds, each with its own audio source on this
/// object. The first manager to wake lives for the whole run and starts "Music" when its scene
/// starts; a manager met in a later scene removes itself, so the music is never restarted.
/// </summary>
internal sealed class AudioManager : Component
{
    public const string MusicName = "Music";

    private static readonly WorldLocal<AudioManager> LiveManager = new();

    /// <summary>The live one of the running world; each world has its own, gone with its world.</summary>
    public static AudioManager? instance
    {
        get => LiveManager.Value;
        set => LiveManager.Value = value;
    }

    /// <summary>The sound table, in the scene's order.</summary>
    public Sound[] sounds = [];

    /// <summary>Plays <paramref name="name"/> on the live manager; nothing when there is none.</summary>
    public static void PlayIfLive(string name)
    {
        if (IsLive(instance))
        {
            instance.Play(name);
        }
    }

    /// <summary>Plays the first entry named exactly <paramref name="name"/>; an unknown name does nothing.</summary>
    public void Play(string name)
    {
        Sound[] table = sounds;
        for (int i = 0; i < table.Length; i++)
        {
            if (string.Equals(table[i].name, name, StringComparison.Ordinal))
            {
                table[i].audioSource?.Play();
                return;
            }
        }
    }

    /// <summary>The source made for the first entry named <paramref name="name"/>, or null.</summary>
    public AudioSource? SourceOf(string name)
    {
        for (int i = 0; i < sounds.Length; i++)
        {
            if (string.Equals(sounds[i].name, name, StringComparison.Ordinal))
            {
                return sounds[i].audioSource;
            }
        }

        return null;
    }

    protected override void OnWake()
    {
        if (IsLive(instance) && instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }

        instance = this;
        SceneObject.KeepAcrossSceneLoads();
        for (int i = 0; i < sounds.Length; i++)
        {
            Sound s = sounds[i];
            AudioSource source = SceneObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Loop = s.loop;
            source.Channel = s.channel;
            s.audioSource = source;
        }
    }

    protected override void OnStart()
    {
        if (instance == this)
        {
            // The player's music and sound volumes hold from the first note, in every scene.
            Gameplay.GameSettings.ApplyAudio();
            Play(MusicName);
        }
    }

    // A manager left over from an earlier run of the engine (tests) does not count.
    private static bool IsLive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] AudioManager? manager) =>
        manager.IsAlive() && ReferenceEquals(manager.SceneObject.World, World.CurrentOrNull);
}

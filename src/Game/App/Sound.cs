using SkyRoute.Engine.Audio;

namespace SkyRoute.Game.Startup;

/// <summary>One entry of the sound player's table: a name to play it by, its clip and how it sounds.</summary>
[Serializable]
internal sealed class Sound
{
    /// <summary>Matched exactly, case-sensitive, by <see cref="AudioManager.Play"/>.</summary>
    public string name = string.Empty;

    public AudioClip? clip;

    /// <summary>Source volume on the engine's 0 to 1 scale.</summary>
    public float volume = 1f;

    public bool loop;

    /// <summary>Which volume setting the entry follows: music or sound.</summary>
    public AudioChannel channel = AudioChannel.Sound;

    /// <summary>Made by the manager when it wakes; not set in the scene.</summary>
    [NonSerialized]
    public AudioSource? audioSource;
}

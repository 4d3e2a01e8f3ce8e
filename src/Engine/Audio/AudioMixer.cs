namespace SkyRoute.Engine.Audio;

/// <summary>Master, music and sound volumes (0 to 1) that every source is scaled by.</summary>
public static class AudioMixer
{
    private static float _master = 1f;
    private static float _music = 1f;
    private static float _sound = 1f;

    public static float MasterVolume
    {
        get => _master;
        set => _master = Clamp(value);
    }

    public static float MusicVolume
    {
        get => _music;
        set => _music = Clamp(value);
    }

    public static float SoundVolume
    {
        get => _sound;
        set => _sound = Clamp(value);
    }

    /// <summary>The volume a source is heard at: its own, times its channel's, times the master; 0 when muted.</summary>
    public static float EffectiveVolume(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Mute)
        {
            return 0f;
        }

        return source.Volume * (source.Channel == AudioChannel.Music ? _music : _sound) * _master;
    }

    /// <summary>Every volume back to full.</summary>
    public static void Reset()
    {
        _master = 1f;
        _music = 1f;
        _sound = 1f;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

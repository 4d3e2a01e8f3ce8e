using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Audio;

/// <summary>Master, music and sound volumes (0 to 1) that every source is scaled by; each world has its own.</summary>
public static class AudioMixer
{
    private static readonly WorldValue<float> Master = new(1f);
    private static readonly WorldValue<float> Music = new(1f);
    private static readonly WorldValue<float> Sound = new(1f);

    public static float MasterVolume
    {
        get => Master.Value;
        set => Master.Value = Clamp(value);
    }

    public static float MusicVolume
    {
        get => Music.Value;
        set => Music.Value = Clamp(value);
    }

    public static float SoundVolume
    {
        get => Sound.Value;
        set => Sound.Value = Clamp(value);
    }

    /// <summary>The volume a source is heard at: its own, times its channel's, times the master; 0 when muted.</summary>
    public static float EffectiveVolume(AudioSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Mute)
        {
            return 0f;
        }

        return source.Volume * (source.Channel == AudioChannel.Music ? MusicVolume : SoundVolume) * MasterVolume;
    }

    /// <summary>Every volume back to full.</summary>
    public static void Reset()
    {
        MasterVolume = 1f;
        MusicVolume = 1f;
        SoundVolume = 1f;
    }

    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}

namespace SkyRoute.Engine.Audio;

/// <summary>
/// A sound to play: 16-bit samples held in memory (a WAV file or a sound made in code, see
/// <see cref="AudioSynth"/>), or an OGG Vorbis file that the window host decodes. Its length is
/// known either way, so a headless run keeps time with it.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] _samples;

    private AudioClip(string name, short[] samples, int sampleRate, int channels, long frames, string? filePath)
    {
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frames;
        FilePath = filePath;
    }

    public string Name { get; }

    /// <summary>Samples per second per channel.</summary>
    public int SampleRate { get; }

    /// <summary>1 mono, 2 stereo.</summary>
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public long FrameCount { get; }

    /// <summary>Seconds.</summary>
    public float Length => SampleRate > 0 ? (float)(FrameCount / (double)SampleRate) : 0f;

    /// <summary>The OGG file the window host decodes, or null when the samples are in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Interleaved 16-bit samples; empty for an OGG file.</summary>
    public ReadOnlySpan<short> Samples => _samples;

    /// <summary>A clip from interleaved 16-bit samples.</summary>
    public static AudioClip FromSamples(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < 1000 || sampleRate > 192000)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "Sample rate must be 1000 to 192000 Hz.");
        }

        if (channels is < 1 or > 2 || samples.Length % channels != 0)
        {
            throw new ArgumentException("One or two channels, and a whole number of frames.", nameof(channels));
        }

        return new AudioClip(name, samples, sampleRate, channels, samples.Length / channels, null);
    }

    /// <summary>A clip from interleaved samples in [-1, 1]; louder ones are clipped.</summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        }

        return FromSamples(name, pcm, sampleRate, channels);
    }

    /// <summary>Loads a WAV (PCM or float) or OGG Vorbis file; an unreadable file raises <see cref="InvalidDataException"/>.</summary>
    public static AudioClip Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string name = Path.GetFileNameWithoutExtension(path);
        string ext = Path.GetExtension(path).ToLowerInvariant();
        if (ext == ".wav")
        {
            WavCodec.Decoded wav = WavCodec.Decode(File.ReadAllBytes(path), path);
            return new AudioClip(name, wav.Samples, wav.SampleRate, wav.Channels, wav.Samples.Length / wav.Channels, null);
        }

        if (ext == ".ogg")
        {
            OggVorbisHeader.Info info = OggVorbisHeader.Read(path);
            return new AudioClip(name, [], info.SampleRate, info.Channels, info.Frames, Path.GetFullPath(path));
        }

        throw new InvalidDataException("Sound files must be .wav or .ogg, not " + path);
    }

    public override string ToString() => Name + " (" + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}

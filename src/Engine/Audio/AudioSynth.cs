namespace SkyRoute.Engine.Audio;

/// <summary>
/// Sounds made in code, so the game has an engine hum, clicks and chimes without sound files.
/// Every sound is the same on every run (a seeded noise source), and the hum loops without a seam.
/// </summary>
public static class AudioSynth
{
    public const int DefaultSampleRate = 22050;

    /// <summary>
    /// A propeller engine's steady drone: a buzzing fundamental with falling harmonics, a slow
    /// throb and a little breath of noise. Every frequency is a whole number of cycles over the
    /// clip, so it loops seamlessly; pitch it up with the throttle.
    /// </summary>
    public static AudioClip EngineHum(float seconds = 2f, float frequency = 55f, int sampleRate = DefaultSampleRate)
    {
        int frames = Frames(seconds, sampleRate);
        float length = frames / (float)sampleRate;
        float f0 = WholeCycles(frequency, length);
        float throb = WholeCycles(frequency / 8f, length);
        var samples = new float[frames];
        uint noise = 0x1234567u;
        float lowNoise = 0f;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            float v = 0f;
            for (int h = 1; h <= 7; h++)
            {
                v += MathF.Sin(2f * MathF.PI * f0 * h * t + h * 0.7f) / (h * 1.4f);
            }

            float pulse = 0.8f + 0.2f * MathF.Sin(2f * MathF.PI * throb * t);
            lowNoise += (NextNoise(ref noise) - lowNoise) * 0.08f;
            samples[i] = (v * 0.32f * pulse) + lowNoise * 0.25f;
        }

        return AudioClip.FromFloats("EngineHum", samples, sampleRate);
    }

    /// <summary>A short, dry tick for buttons.</summary>
    public static AudioClip Click(float seconds = 0.035f, int sampleRate = DefaultSampleRate)
    {
        int frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        uint noise = 0xBEEFu;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            float env = MathF.Exp(-t * 160f);
            samples[i] = (MathF.Sin(2f * MathF.PI * 2200f * t) * 0.6f + NextNoise(ref noise) * 0.4f) * env * 0.8f;
        }

        return AudioClip.FromFloats("Click", samples, sampleRate);
    }

    /// <summary>A bell-like chime for rewards: inharmonic partials that ring out.</summary>
    public static AudioClip Chime(float frequency = 880f, float seconds = 1.2f, int sampleRate = DefaultSampleRate)
    {
        int frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        ReadOnlySpan<float> ratios = [1f, 2.0f, 2.76f, 5.4f];
        ReadOnlySpan<float> gains = [0.55f, 0.25f, 0.22f, 0.1f];
        ReadOnlySpan<float> decays = [2.5f, 3.5f, 5f, 8f];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            float attack = Math.Min(1f, t * 400f);
            float v = 0f;
            for (int p = 0; p < ratios.Length; p++)
            {
                v += MathF.Sin(2f * MathF.PI * frequency * ratios[p] * t) * gains[p] * MathF.Exp(-t * decays[p]);
            }

            samples[i] = v * attack * 0.8f;
        }

        return AudioClip.FromFloats("Chime", samples, sampleRate);
    }

    /// <summary>A plain sine tone with soft ends.</summary>
    public static AudioClip Tone(float frequency, float seconds, float volume = 0.5f, int sampleRate = DefaultSampleRate)
    {
        int frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        float fade = Math.Min(0.01f, seconds / 4f) * sampleRate;
        for (int i = 0; i < frames; i++)
        {
            float edge = Math.Min(1f, Math.Min(i, frames - 1 - i) / Math.Max(1f, fade));
            samples[i] = MathF.Sin(2f * MathF.PI * frequency * i / sampleRate) * volume * edge;
        }

        return AudioClip.FromFloats("Tone", samples, sampleRate);
    }

    private static int Frames(float seconds, int sampleRate)
    {
        if (!(seconds > 0f) || seconds > 600f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A made sound lasts more than 0 and at most 600 seconds.");
        }

        return Math.Max(1, (int)MathF.Round(seconds * sampleRate));
    }

    /// <summary>The nearest frequency that fits a whole number of cycles (at least one) into the clip.</summary>
    private static float WholeCycles(float frequency, float length) => Math.Max(1f, MathF.Round(frequency * length)) / length;

    private static float NextNoise(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

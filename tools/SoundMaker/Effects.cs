namespace SkyRoute.Tools.SoundMaker;

/// <summary>The short effects, each a few tenths of a second, mono.</summary>
internal static class Effects
{
    /// <summary>Button press: a soft, dry tick with a little body.</summary>
    public static float[] Click(int rate)
    {
        var s = new float[(int)(0.05 * rate)];
        uint noise = 0x9E3779B9u;
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            lp += (Noise(ref noise) - lp) * 0.35f;
            s[i] = (MathF.Sin(2f * MathF.PI * 1800f * t) * 0.6f + lp * 0.5f) * MathF.Exp(-t * 120f) * Attack(t, 0.0015f);
        }

        return s;
    }

    /// <summary>Coin: two quick bright notes, the second a fourth up, ringing out.</summary>
    public static float[] Coin(int rate)
    {
        var s = new float[(int)(0.55 * rate)];
        Bell(s, rate, 0.0, 988f, 0.6f, 18f);
        Bell(s, rate, 0.07, 1319f, 0.7f, 7f);
        return s;
    }

    /// <summary>Checkpoint ring: an airy rising arpeggio (D, F#, A, D) with a breath of noise.</summary>
    public static float[] Checkpoint(int rate)
    {
        var s = new float[(int)(0.9 * rate)];
        float[] notes = [1175f, 1480f, 1760f, 2349f];
        for (int k = 0; k < notes.Length; k++)
        {
            Bell(s, rate, k * 0.055, notes[k], 0.45f, 6f);
        }

        uint noise = 0x1234ABCDu;
        float lp = 0f;
        for (int i = 0; i < (int)(0.35 * rate); i++)
        {
            float t = i / (float)rate;
            lp += (Noise(ref noise) - lp) * 0.15f;
            s[i] += lp * 0.25f * MathF.Sin(MathF.PI * t / 0.35f);
        }

        return s;
    }

    /// <summary>Level complete: a little fanfare, D F# A up to D, then the D major chord held.</summary>
    public static float[] LevelComplete(int rate)
    {
        var s = new float[(int)(2.2 * rate)];
        double[] at = [0.0, 0.14, 0.28, 0.42];
        float[] f = [587f, 740f, 880f, 1175f];
        for (int k = 0; k < 4; k++)
        {
            Brass(s, rate, at[k], 0.16, f[k], 0.45f);
        }

        Brass(s, rate, 0.6, 1.1, 587f, 0.35f);
        Brass(s, rate, 0.6, 1.1, 740f, 0.3f);
        Brass(s, rate, 0.6, 1.1, 880f, 0.3f);
        Brass(s, rate, 0.6, 1.1, 1175f, 0.25f);
        Bell(s, rate, 0.6, 2349f, 0.2f, 3f);
        return s;
    }

    /// <summary>Prize wheel peg: a very short, high wooden tick.</summary>
    public static float[] SpinTick(int rate)
    {
        var s = new float[(int)(0.03 * rate)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            s[i] = (MathF.Sin(2f * MathF.PI * 3100f * t) * 0.7f + MathF.Sin(2f * MathF.PI * 1240f * t) * 0.4f) * MathF.Exp(-t * 260f) * Attack(t, 0.0008f);
        }

        return s;
    }

    private static void Bell(float[] s, int rate, double start, float f, float gain, float decay)
    {
        int s0 = (int)(start * rate);
        for (int i = s0; i < s.Length; i++)
        {
            float t = (i - s0) / (float)rate;
            float v = MathF.Sin(2f * MathF.PI * f * t) * 0.7f + MathF.Sin(2f * MathF.PI * f * 2.01f * t) * 0.2f * MathF.Exp(-t * 4f) +
                      MathF.Sin(2f * MathF.PI * f * 3.0f * t) * 0.1f * MathF.Exp(-t * 8f);
            s[i] += v * gain * MathF.Exp(-t * decay) * Attack(t, 0.002f);
        }
    }

    /// <summary>A soft brass-like note: odd and even harmonics that open up as it swells.</summary>
    private static void Brass(float[] s, int rate, double start, double length, float f, float gain)
    {
        int s0 = (int)(start * rate);
        int n = (int)((length + 0.3) * rate);
        for (int i = 0; i < n && s0 + i < s.Length; i++)
        {
            float t = i / (float)rate;
            float env = t < 0.03f ? t / 0.03f : t < length ? 1f - 0.2f * (float)(t / length) : MathF.Max(0f, 0.8f * (1f - (t - (float)length) / 0.3f));
            float bright = MathF.Min(1f, t * 12f);
            float v = 0f;
            for (int h = 1; h <= 6; h++)
            {
                v += MathF.Sin(2f * MathF.PI * f * h * t) * MathF.Pow(0.55f + 0.15f * bright, h - 1) / h;
            }

            s[s0 + i] += v * env * gain;
        }
    }

    private static float Attack(float t, float seconds) => t < seconds ? t / seconds : 1f;

    private static float Noise(ref uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return (x >> 8) * (2f / 16777216f) - 1f;
    }
}

/*
 * Builds a music loop by adding notes, sample by sample, into stereo buffers exactly one loop
 * long. Each instrument turns its start time into a sample index, shapes an oscillator or noise
 * with an envelope, and mixes through Add, which wraps past the end. Pluck and Lead also feed the
 * send buffers that Echo reads, so Echo must run after them. Pluck, Snare and Hat draw on one
 * noise state, so reordering their calls changes the samples.
 */
namespace SkyRoute.Tools.SoundMaker;

/// <summary>
/// The instruments. Each note is added into a circular stereo buffer, so whatever rings past
/// the end of the loop (releases, plucks) lands at its start and the loop has no seam.
/// </summary>
internal sealed class Synth(int rate, int frames)
{
    /// <summary>
    /// Must not be zero, or the shifts and XORs in Noise would return zero forever. The fixed seed
    /// makes the same sequence of calls give the same sound.
    /// </summary>
    private uint _noise = 0x2545F491u;

    public int Rate { get; } = rate;

    public float[] Left { get; } = new float[frames];

    public float[] Right { get; } = new float[frames];

    /// <summary>What the echo hears: the arpeggio and the lead.</summary>
    public float[] SendLeft { get; } = new float[frames];

    public float[] SendRight { get; } = new float[frames];

    /// <summary>
    /// Twelve steps double the frequency: 69 gives 440 Hz, 81 gives 880 and 57 gives 220.
    /// </summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A soft chord pad: two detuned, mellowed saws per note, slow swell, one to each side.</summary>
    public void Pad(double start, double length, int midi, float gain)
    {
        float f = Hz(midi);
        int n = (int)((length + 1.2) * Rate);
        int s0 = (int)(start * Rate);
        float phaseA = 0f, phaseB = 0.37f, lpA = 0f, lpB = 0f;
        // One-pole low-pass coefficient for a 1400 Hz cutoff, derived from the rate; about 0.18 at
        // 44100.
        float cut = 1f - MathF.Exp(-2f * MathF.PI * 1400f / Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Adsr(t, (float)length, 0.35f, 0.4f, 0.8f, 1.1f);
            // The envelope is also 0 at the very first sample, so without the time test the note
            // would stop before it began.
            if (env <= 0f && t > length)
            {
                break;
            }

            phaseA += f * 1.003f / Rate;
            phaseB += f * 0.997f / Rate;
            phaseA -= MathF.Floor(phaseA);
            phaseB -= MathF.Floor(phaseB);
            lpA += (SoftSaw(phaseA) - lpA) * cut;
            lpB += (SoftSaw(phaseB) - lpB) * cut;
            Add(s0 + i, lpA * env * gain, lpB * env * gain);
        }
    }

    /// <summary>A plucked string (a short noise burst in a damped delay loop), panned.</summary>
    public void Pluck(double start, int midi, float gain, float pan)
    {
        float f = Hz(midi);
        // The ring holds one cycle, so its length sets the pitch: 440 Hz at 44100 gives 100
        // samples. At least two cells are needed for the averaging below to have a neighbour.
        int period = Math.Max(2, (int)MathF.Round(Rate / f));
        var ring = new float[period];
        for (int i = 0; i < period; i++)
        {
            ring[i] = Noise() * 0.8f;
        }

        int n = (int)(1.4 * Rate);
        int s0 = (int)(start * Rate);
        int k = 0;
        float prev = 0f;
        for (int i = 0; i < n; i++)
        {
            float v = ring[k];
            int next = (k + 1) % period;
            // Averaging with the next cell wears away high harmonics faster than low ones on each
            // trip round the ring, and 0.994 makes the whole note die down.
            ring[k] = (v + ring[next]) * 0.5f * 0.994f;
            k = next;
            // The string may still be ringing at the cut-off, so the last 2000 samples ramp down
            // to avoid a click.
            float fade = i > n - 2000 ? (n - i) / 2000f : 1f;
            float smooth = (v + prev) * 0.5f;
            prev = v;
            float out1 = smooth * gain * fade;
            Add(s0 + i, out1 * (1f - pan), out1 * (1f + pan));
            AddSend(s0 + i, out1 * 0.6f * (1f - pan), out1 * 0.6f * (1f + pan));
        }
    }

    /// <summary>A round bass: sine with a little second harmonic, plucky envelope.</summary>
    public void Bass(double start, double length, int midi, float gain)
    {
        float f = Hz(midi);
        int n = (int)((length + 0.15) * Rate);
        int s0 = (int)(start * Rate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Adsr(t, (float)length, 0.008f, 0.18f, 0.55f, 0.12f);
            phase += f / Rate;
            phase -= MathF.Floor(phase);
            float v = MathF.Sin(2f * MathF.PI * phase) + 0.25f * MathF.Sin(4f * MathF.PI * phase) + 0.1f * MathF.Sin(6f * MathF.PI * phase);
            Add(s0 + i, v * env * gain, v * env * gain);
        }
    }

    /// <summary>The lead: a triangle with a touch of square and a late, gentle vibrato.</summary>
    public void Lead(double start, double length, int midi, float gain)
    {
        float f = Hz(midi);
        int n = (int)((length + 0.25) * Rate);
        int s0 = (int)(start * Rate);
        float phase = 0f, lp = 0f;
        float cut = 1f - MathF.Exp(-2f * MathF.PI * 3200f / Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = Adsr(t, (float)length * 0.92f, 0.012f, 0.15f, 0.75f, 0.2f);
            // Vibrato starts 0.25 s into the note and reaches its full depth of 0.6 percent a
            // third of a second later, so short notes stay almost steady.
            float vib = 1f + 0.006f * MathF.Min(1f, MathF.Max(0f, (t - 0.25f) * 3f)) * MathF.Sin(2f * MathF.PI * 5.2f * t);
            phase += f * vib / Rate;
            phase -= MathF.Floor(phase);
            float tri = 4f * MathF.Abs(phase - 0.5f) - 1f;
            float sq = phase < 0.5f ? 1f : -1f;
            lp += ((tri * 0.8f + sq * 0.2f) - lp) * cut;
            float v = lp * env * gain;
            Add(s0 + i, v * 0.95f, v * 1.05f);
            AddSend(s0 + i, v * 0.7f, v * 0.7f);
        }
    }

    public void Kick(double start, float gain)
    {
        int n = (int)(0.35 * Rate);
        int s0 = (int)(start * Rate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = 45f + 90f * MathF.Exp(-t * 28f);
            // The pitch drops from 135 Hz towards 45, so phase is summed step by step; multiplying
            // the current frequency by t would bend the sweep.
            phase += f / Rate;
            float v = MathF.Sin(2f * MathF.PI * phase) * MathF.Exp(-t * 9f) * gain;
            Add(s0 + i, v, v);
        }
    }

    public void Snare(double start, float gain)
    {
        int n = (int)(0.25 * Rate);
        int s0 = (int)(start * Rate);
        float hp = 0f, last = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float x = Noise();
            // A one-pole high-pass: only changes in the noise get through, and a steady level
            // fades out.
            hp = 0.75f * (hp + x - last);
            last = x;
            float v = (hp * 0.7f * MathF.Exp(-t * 22f) + MathF.Sin(2f * MathF.PI * 190f * t) * 0.4f * MathF.Exp(-t * 30f)) * gain;
            Add(s0 + i, v * 0.9f, v * 1.1f);
        }
    }

    public void Hat(double start, float gain, bool open)
    {
        int n = (int)((open ? 0.3 : 0.06) * Rate);
        int s0 = (int)(start * Rate);
        float hp = 0f, last = 0f;
        // Length and decay go together: 0.3 s at 14 and 0.06 s at 70 both end at about 1.5 percent
        // of the starting level.
        float decay = open ? 14f : 70f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float x = Noise();
            hp = 0.55f * (hp + x - last);
            last = x;
            float v = hp * MathF.Exp(-t * decay) * gain;
            Add(s0 + i, v * 1.15f, v * 0.85f);
        }
    }

    /// <summary>A ping-pong echo of the send bus, run twice round the loop so its tail wraps too.</summary>
    public void Echo(double seconds, float feedback, float mix)
    {
        int frames = Left.Length;
        int d = (int)(seconds * Rate);
        var lineL = new float[d];
        var lineR = new float[d];
        int k = 0;
        // The first pass only fills the delay lines, so the second starts with the echoes left
        // ringing at the loop's end. Only the second is mixed in.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < frames; i++)
            {
                float outL = lineL[k];
                float outR = lineR[k];
                // Each side is fed by the other's delayed output, read before this cell is
                // overwritten, so repeats swap sides and shrink by the feedback factor each time.
                lineL[k] = SendLeft[i] + outR * feedback;
                lineR[k] = SendRight[i] * 0.3f + outL * feedback;
                k = (k + 1) % d;
                if (pass == 1)
                {
                    Left[i] += outL * mix;
                    Right[i] += outR * mix;
                }
            }
        }
    }

    /// <summary>
    /// Linear envelope from 0 to 1. Release scales the level down from time held and reaches 0 at
    /// held + release, so callers render at least that long. The attack test comes first, so held
    /// should not be shorter than attack.
    /// </summary>
    private static float Adsr(float t, float held, float attack, float decay, float sustain, float release)
    {
        if (t < attack)
        {
            return t / attack;
        }

        float level = t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay : sustain;
        if (t <= held)
        {
            return level;
        }

        float r = 1f - (t - held) / release;
        return r <= 0f ? 0f : level * r;
    }

    /// <summary>A saw with its top harmonics rolled off (first eight partials).</summary>
    private static float SoftSaw(float phase)
    {
        float v = 0f;
        for (int h = 1; h <= 8; h++)
        {
            v += MathF.Sin(2f * MathF.PI * h * phase) / h;
        }

        return v * 0.5f;
    }

    private void Add(int at, float l, float r)
    {
        // Index 103 in a 100-sample loop lands on 3. The remainder of a negative index is
        // negative, so starts must not be below zero.
        int i = at % Left.Length;
        Left[i] += l;
        Right[i] += r;
    }

    private void AddSend(int at, float l, float r)
    {
        int i = at % Left.Length;
        SendLeft[i] += l;
        SendRight[i] += r;
    }

    private float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        // The top 24 bits fit a float exactly and scale to the range from -1 up to, but not
        // including, 1.
        return (_noise >> 8) * (2f / 16777216f) - 1f;
    }
}

/*
 * Renders the music in stereo and the effects in mono as float samples, then encodes each clip as
 * its own file. Main passes WriteWav the same rate the clip was rendered at, so the header matches
 * the samples. WriteWav scales a clip by its own loudest sample and builds the whole file in
 * memory before writing it, with Pcm turning each float into 16 bits.
 */
using System.Buffers.Binary;

namespace SkyRoute.Tools.SoundMaker;

/// <summary>
/// Writes the game's music loop and its short effects as 16-bit WAV files into the folder given
/// on the command line. Everything is synthesised here from the score below: no samples, no
/// outside sounds. The same run always writes the same files (seeded noise).
/// </summary>
internal static class Program
{
    private const int MusicRate = 44100;
    private const int EffectRate = 22050;

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SoundMaker OUTPUT_FOLDER");
            return 2;
        }

        string folder = args[0];
        Directory.CreateDirectory(folder);
        Song.Render(MusicRate, out float[] left, out float[] right);
        WriteWav(Path.Combine(folder, "music.wav"), MusicRate, left, right);
        WriteWav(Path.Combine(folder, "click.wav"), EffectRate, Effects.Click(EffectRate));
        WriteWav(Path.Combine(folder, "coin.wav"), EffectRate, Effects.Coin(EffectRate));
        WriteWav(Path.Combine(folder, "checkpoint.wav"), EffectRate, Effects.Checkpoint(EffectRate));
        WriteWav(Path.Combine(folder, "level-complete.wav"), EffectRate, Effects.LevelComplete(EffectRate));
        WriteWav(Path.Combine(folder, "spin-tick.wav"), EffectRate, Effects.SpinTick(EffectRate));
        Console.WriteLine("wrote " + folder);
        return 0;
    }

    private static void WriteWav(string path, int rate, float[] mono) => WriteWav(path, rate, mono, null);

    /// <summary>Peak-normalised to -1 dBFS, 16-bit PCM, mono or stereo.</summary>
    private static void WriteWav(string path, int rate, float[] left, float[]? right)
    {
        // The floor keeps a silent clip from dividing by zero: its gain is huge, but its samples
        // stay 0.
        float peak = 1e-6f;
        for (int i = 0; i < left.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(left[i]));
            // One peak over both channels keeps their balance; right must be at least as long as
            // left.
            if (right != null)
            {
                peak = MathF.Max(peak, MathF.Abs(right[i]));
            }
        }

        // Quiet clips are raised and loud ones lowered: a peak of 0.5 gives a gain of 1.78, a peak
        // of 2 gives 0.445.
        float gain = 0.89f / peak;
        int channels = right == null ? 1 : 2;
        int frames = left.Length;
        var bytes = new byte[44 + frames * channels * 2];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // This size leaves out the 8 bytes up to its own end: 1102 mono samples make a file of
        // 2248 bytes, so 2240 goes here and 2204 in the data chunk's size.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], frames * channels * 2);
        int at = 44;
        // Stereo samples are interleaved, left before right in each frame.
        for (int i = 0; i < frames; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[at..], Pcm(left[i] * gain));
            at += 2;
            if (right != null)
            {
                BinaryPrimitives.WriteInt16LittleEndian(s[at..], Pcm(right[i] * gain));
                at += 2;
            }
        }

        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The normalised peak of 0.89 becomes 29163, so the clamp only matters for input beyond full
    /// scale, which the cast could not hold.
    /// </summary>
    private static short Pcm(float v) => (short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f);
}

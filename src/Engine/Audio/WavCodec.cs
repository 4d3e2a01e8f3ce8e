/*
 * Converts between WAV file bytes and interleaved 16-bit samples. Decoding walks the chunks first,
 * noting the format fields and the data span, and only then validates and converts, so the two
 * chunks may come in either order. Encoding writes a fixed 44-byte header followed by the samples.
 */
using System.Buffers.Binary;

namespace SkyRoute.Engine.Audio;

/// <summary>Reads RIFF WAVE files (8, 16, 24 or 32-bit PCM, 32-bit float) into 16-bit samples and writes 16-bit ones.</summary>
internal static class WavCodec
{
    public static Decoded Decode(byte[] file, string nameForErrors)
    {
        ReadOnlySpan<byte> s = file;
        if (s.Length < 12 || !s[..4].SequenceEqual("RIFF"u8) || !s.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException(nameForErrors + " is not a RIFF WAVE file.");
        }

        int format = 0;
        int channels = 0;
        int rate = 0;
        int bits = 0;
        ReadOnlySpan<byte> data = default;
        bool haveData = false;
        int pos = 12;
        while (pos + 8 <= s.Length)
        {
            ReadOnlySpan<byte> id = s.Slice(pos, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(s.Slice(pos + 4, 4));
            int body = pos + 8;
            // A chunk that claims more bytes than the file has left is cut to what is there, so a
            // truncated data chunk still yields its samples.
            int available = (int)Math.Min(size, s.Length - body);
            if (id.SequenceEqual("fmt "u8) && available >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(s.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 14, 2));
                // 0xFFFE marks the extensible format, which keeps the real format code in the
                // first two bytes of its sub-format field at offset 24; hence the 26-byte minimum.
                if (format == 0xFFFE && available >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(s.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // If there are several data chunks, the last one is used.
                data = s.Slice(body, available);
                haveData = true;
            }

            // Chunks are padded to an even length that the size field leaves out: a size of 5
            // moves on by 6.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }

        // A missing or too short format chunk leaves channels at 0, so it is caught here too.
        if (!haveData || channels is < 1 or > 2 || rate < 1000 || rate > 192000)
        {
            throw new InvalidDataException(nameForErrors + ": a WAV file needs a format chunk (1 or 2 channels, 1000 to 192000 Hz) and a data chunk.");
        }

        int bytesPerSample = bits / 8;
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool ieee = format == 3 && bits == 32;
        // This must come before the division below, since a bit depth under 8 makes bytesPerSample
        // 0.
        if (!pcm && !ieee)
        {
            throw new InvalidDataException(nameForErrors + ": only PCM (8, 16, 24, 32 bit) and 32-bit float WAV files are read.");
        }

        // Rounds down to whole frames: 10 bytes of 16-bit stereo give 5 samples, of which 4 are
        // kept.
        int count = data.Length / bytesPerSample / channels * channels;
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> b = data.Slice(i * bytesPerSample, bytesPerSample);
            // Wider PCM keeps its top 16 bits. 8-bit PCM is unsigned with silence at 128, so 0
            // becomes -32768 and 255 becomes 32512. Float 1.0 becomes 32767, and louder values are
            // clamped rather than wrapped.
            samples[i] = ieee
                ? (short)Math.Clamp(MathF.Round(BinaryPrimitives.ReadSingleLittleEndian(b) * 32767f), -32768f, 32767f)
                : bits switch
                {
                    8 => (short)((b[0] - 128) << 8),
                    16 => BinaryPrimitives.ReadInt16LittleEndian(b),
                    24 => (short)((b[1] | b[2] << 8)),
                    _ => (short)(BinaryPrimitives.ReadInt32LittleEndian(b) >> 16),
                };
        }

        return new Decoded(samples, rate, channels);
    }

    /// <summary>A 16-bit PCM WAV file of the samples.</summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int sampleRate, int channels)
    {
        int dataBytes = samples.Length * 2;
        var file = new byte[44 + dataBytes];
        Span<byte> s = file;
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own 8 leading bytes: 3 samples make 6 data bytes, a 50-byte
        // file and a size of 42.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        // Bytes per second, then bytes per frame: 22050 Hz mono gives 44100 and 2.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        }

        return file;
    }

    /// <summary>
    /// From Decode, Samples holds whole frames, so its length divides evenly by Channels; stereo
    /// alternates between the two channels.
    /// </summary>
    public readonly record struct Decoded(short[] Samples, int SampleRate, int Channels);
}

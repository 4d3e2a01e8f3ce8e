/*
 * Checks the first page of the file for a mono or stereo Vorbis stream, then searches the file's
 * end for the last page, whose position field gives the length in frames. Both reads happen before
 * any checks on the Vorbis fields, so the file is closed by then.
 */
using System.Buffers.Binary;

namespace SkyRoute.Engine.Audio;

/// <summary>Reads an OGG Vorbis file's channels, sample rate and length (from its last page) without decoding it.</summary>
internal static class OggVorbisHeader
{
    public static Info Read(string path)
    {
        byte[] head = new byte[256];
        byte[] tail;
        using (FileStream f = File.OpenRead(path))
        {
            int n = f.Read(head, 0, head.Length);
            // 58 bytes is the smallest usable start: a 27-byte page header, one segment-table byte
            // and the 30-byte identification packet.
            if (n < 58 || !head.AsSpan(0, 4).SequenceEqual("OggS"u8))
            {
                throw new InvalidDataException(path + " is not an OGG file.");
            }

            int tailLength = (int)Math.Min(f.Length, 65536);
            tail = new byte[tailLength];
            f.Seek(-tailLength, SeekOrigin.End);
            f.ReadExactly(tail);
        }

        // First page: 27-byte header, the segment table, then the identification packet.
        int segments = head[26];
        int packet = 27 + segments;
        if (packet + 16 > head.Length || head[packet] != 1 || !head.AsSpan(packet + 1, 6).SequenceEqual("vorbis"u8))
        {
            throw new InvalidDataException(path + " is an OGG file without Vorbis audio.");
        }

        int channels = head[packet + 11];
        int rate = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(packet + 12, 4));
        if (channels is < 1 or > 2 || rate < 1000 || rate > 192000)
        {
            throw new InvalidDataException(path + ": only mono or stereo Vorbis at 1000 to 192000 Hz is played.");
        }

        long frames = 0;
        // Scanning backwards meets the last page header first; starting 27 bytes from the end
        // keeps the 8-byte position at offset 6 inside the buffer.
        for (int i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] == (byte)'O' && tail.AsSpan(i, 4).SequenceEqual("OggS"u8))
            {
                frames = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6, 8));
                break;
            }
        }

        return new Info(channels, rate, Math.Max(0, frames));
    }

    /// <summary>
    /// Frames is 0 when no page header was found in the tail or its position was negative.
    /// </summary>
    public readonly record struct Info(int Channels, int SampleRate, long Frames);
}

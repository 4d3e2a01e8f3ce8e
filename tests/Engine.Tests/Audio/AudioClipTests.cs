/*
 * Writes small sound files into a temporary folder and checks what AudioClip.Load makes of them,
 * then checks the clips that AudioSynth generates. WAV files are decoded to 16-bit samples in
 * memory, while OGG files only have their headers read and keep their path. The helpers Wav, Ogg
 * and Page build the files byte by byte, so the tests need no sound files of their own.
 */
using System.Buffers.Binary;
using SkyRoute.Engine.Audio;

namespace SkyRoute.Engine.Tests.Audio;

public sealed class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, created in the
    /// constructor and deleted in Dispose.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyroute-audio-" + Guid.NewGuid().ToString("N"));

    public AudioClipTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void AWavFile_ReadsBackTheSamplesItWasWrittenWith()
    {
        // The samples include both ends of the 16-bit range. Six samples in two channels make
        // three frames.
        short[] samples = [0, 1000, -1000, short.MaxValue, short.MinValue, 42];
        string path = Path.Combine(_folder, "tone.wav");
        File.WriteAllBytes(path, WavCodec.Encode(samples, 22050, 2));

        AudioClip clip = AudioClip.Load(path);
        Assert.Equal("tone", clip.Name);
        Assert.Equal((22050, 2, 3L), (clip.SampleRate, clip.Channels, clip.FrameCount));
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Null(clip.FilePath);
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 255 becomes (255 - 128) * 256 = 32512. Of 24
    /// bits the upper 16 are kept, so 0x400000 becomes 16384. Format 3 is floating point, where 1.0
    /// and -1.0 become 32767 and -32767.
    /// </summary>
    [Theory]
    [InlineData(8, 1, new byte[] { 0, 128, 255 }, new short[] { -32768, 0, 32512 })]
    [InlineData(24, 1, new byte[] { 0, 0, 0x80, 0, 0, 0x40 }, new short[] { -32768, 16384 })]
    [InlineData(32, 3, new byte[] { 0, 0, 0x80, 0x3F, 0, 0, 0x80, 0xBF }, new short[] { 32767, -32767 })]
    public void OtherSampleFormats_BecomeSixteenBit(int bits, int format, byte[] data, short[] expected)
    {
        string path = Path.Combine(_folder, "format.wav");
        File.WriteAllBytes(path, Wav(format, bits, data));
        Assert.Equal(expected, AudioClip.Load(path).Samples.ToArray());
    }

    [Fact]
    public void AnOggFile_IsKnownByItsHeaders()
    {
        string path = Path.Combine(_folder, "music.ogg");
        // The last page's position is counted in sample frames, so 44100 * 3 at 44100 Hz gives the
        // length of 3 s.
        File.WriteAllBytes(path, Ogg(channels: 2, rate: 44100, lastGranule: 44100 * 3));
        AudioClip clip = AudioClip.Load(path);
        Assert.Equal((2, 44100), (clip.Channels, clip.SampleRate));
        Assert.Equal(3f, clip.Length, 3);
        Assert.Equal(Path.GetFullPath(path), clip.FilePath);
        Assert.True(clip.Samples.IsEmpty);
    }

    [Theory]
    [InlineData("junk.wav", "not a RIFF")]
    [InlineData("junk.ogg", "not an OGG")]
    [InlineData("sound.mp3", ".wav or .ogg")]
    public void UnreadableFiles_SaySo(string name, string message)
    {
        string path = Path.Combine(_folder, name);
        // A hundred zero bytes carry no file signature, so the first two names fail on their
        // content; the .mp3 name is refused for its extension.
        File.WriteAllBytes(path, new byte[100]);
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(path));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MadeSounds_HaveTheirLength_StayInRange_AndTheHumLoopsWithoutAJump()
    {
        AudioClip hum = AudioSynth.EngineHum(seconds: 1f, frequency: 55f);
        Assert.Equal(1f, hum.Length, 3);
        ReadOnlySpan<short> s = hum.Samples;
        // The largest step between neighbouring samples is the yardstick for the loop's seam, so
        // the check needs no fixed limit.
        int maxStep = 0;
        for (int i = 1; i < s.Length; i++)
        {
            maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        }

        // Going round from the last sample to the first is no bigger a step than any inside the clip.
        Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep + 1, "seam " + Math.Abs(s[0] - s[^1]) + " against " + maxStep);

        foreach (AudioClip clip in (AudioClip[])[AudioSynth.Click(), AudioSynth.Chime(), AudioSynth.Tone(440f, 0.2f)])
        {
            Assert.True(clip.Length > 0f);
            int peak = 0;
            foreach (short v in clip.Samples)
            {
                // The cast matters: Math.Abs on a short throws for -32768, while as an int it
                // gives 32768, which the range check then rejects.
                peak = Math.Max(peak, Math.Abs((int)v));
            }

            Assert.InRange(peak, 1000, 32767);
        }

        Assert.Throws<ArgumentOutOfRangeException>(() => AudioSynth.Tone(440f, 0f));
    }

    /// <summary>
    /// Builds a mono WAV file at 8000 Hz with a 44-byte header. The size at offset 4 leaves out the
    /// first 8 bytes, hence 36 plus the data.
    /// </summary>
    private static byte[] Wav(int format, int bits, byte[] data)
    {
        var file = new byte[44 + data.Length];
        Span<byte> s = file;
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], 8000);
        // Bytes per second: 24-bit samples give 8000 * 24 / 8 = 24000.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], 8000 * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], data.Length);
        data.CopyTo(s[44..]);
        return file;
    }

    /// <summary>Two OGG pages: the Vorbis identification header, then a last page with the final sample position.</summary>
    private static byte[] Ogg(int channels, int rate, long lastGranule)
    {
        var ms = new MemoryStream();
        // The type byte and "vorbis" fill bytes 0 to 6, and the version in bytes 7 to 10 stays
        // zero. Channels and rate must therefore sit at 11 and 12.
        byte[] ident = new byte[30];
        ident[0] = 1;
        "vorbis"u8.CopyTo(ident.AsSpan(1));
        ident[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(ident.AsSpan(12), rate);
        Page(ms, 0, ident);
        Page(ms, lastGranule, new byte[40]);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes the 27 fixed header bytes, one length entry and the packet. With a single entry the
    /// packet must be shorter than 255 bytes, because 255 would mean that it continues. Fields not
    /// set here, the checksum among them, stay zero.
    /// </summary>
    private static void Page(Stream s, long granule, byte[] packet)
    {
        byte[] header = new byte[28];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        header[27] = (byte)packet.Length;
        s.Write(header);
        s.Write(packet);
    }
}

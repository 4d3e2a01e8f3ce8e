using System.Buffers.Binary;

namespace SkyRoute.Game.Ghost;

/// <summary>
/// A flown run as a compact pose track: the plane's position and orientation sampled at a fixed
/// rate from the moment play began, for one level and one route. Positions are kept to half a
/// metre from the run's start and orientations to 1/32767 per quaternion part, 14 bytes a sample:
/// a two-minute run is under 7 KB. The file adds a header (what it is, its level, the route it
/// was flown on, the finish time) and a checksum over everything, so damage is seen.
/// </summary>
internal sealed class GhostTrack
{
    public const int SampleRate = 4;

    /// <summary>Twenty minutes of samples; a longer flight keeps its first twenty minutes.</summary>
    public const int MaxSamples = 20 * 60 * SampleRate;

    public const int SampleBytes = 14;
    public const int HeaderBytes = 36;
    public const int ChecksumBytes = 4;
    public const ushort Version = 1;

    private const float PositionStep = 0.5f;
    private static ReadOnlySpan<byte> Magic => "SRGH"u8;

    private readonly Vector3[] _positions;
    private readonly Quaternion[] _rotations;

    public GhostTrack(int level, uint routeHash, int capacity = MaxSamples)
    {
        Level = level;
        RouteHash = routeHash;
        _positions = new Vector3[Math.Clamp(capacity, 2, MaxSamples)];
        _rotations = new Quaternion[_positions.Length];
    }

    public int Level { get; }

    public uint RouteHash { get; }

    public int Count { get; private set; }

    /// <summary>The run's finish time, milliseconds (0 while it is being recorded).</summary>
    public int TimeMs { get; set; }

    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => Count < 2 ? 0f : (Count - 1) / (float)SampleRate;

    public bool IsFull => Count == _positions.Length;

    public Vector3 PositionAt(int index) => _positions[index];

    public Quaternion RotationAt(int index) => _rotations[index];

    /// <summary>Adds the next sample; a full track ignores it.</summary>
    public void Add(Vector3 position, Quaternion rotation)
    {
        if (Count < _positions.Length)
        {
            _positions[Count] = position;
            _rotations[Count] = rotation;
            Count++;
        }
    }

    public void Clear() => Count = 0;

    /// <summary>The pose <paramref name="seconds"/> into the run, smoothed between samples; false outside the run.</summary>
    public bool Sample(float seconds, out Vector3 position, out Quaternion rotation)
    {
        if (Count < 2 || !(seconds >= 0f) || seconds > Duration)
        {
            position = default;
            rotation = Quaternion.Identity;
            return false;
        }

        float at = seconds * SampleRate;
        int i = Math.Min((int)at, Count - 2);
        float t = at - i;
        Vector3 p0 = _positions[Math.Max(0, i - 1)];
        Vector3 p1 = _positions[i];
        Vector3 p2 = _positions[i + 1];
        Vector3 p3 = _positions[Math.Min(Count - 1, i + 2)];

        // Through the samples with a curve, so a turn is a turn and not a row of corners.
        float t2 = t * t;
        float t3 = t2 * t;
        position = 0.5f * ((2f * p1) + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
        rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], t);
        return true;
    }

    /// <summary>The file's bytes.</summary>
    public byte[] Encode()
    {
        var bytes = new byte[HeaderBytes + Count * SampleBytes + ChecksumBytes];
        Span<byte> b = bytes;
        Magic.CopyTo(b);
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(b[6..], (ushort)Level);
        BinaryPrimitives.WriteUInt32LittleEndian(b[8..], RouteHash);
        BinaryPrimitives.WriteUInt16LittleEndian(b[12..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], TimeMs);
        BinaryPrimitives.WriteInt32LittleEndian(b[20..], Count);
        Vector3 origin = Count > 0 ? _positions[0] : Vector3.Zero;
        BinaryPrimitives.WriteSingleLittleEndian(b[24..], origin.X);
        BinaryPrimitives.WriteSingleLittleEndian(b[28..], origin.Y);
        BinaryPrimitives.WriteSingleLittleEndian(b[32..], origin.Z);
        for (int i = 0; i < Count; i++)
        {
            Span<byte> s = b.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            Vector3 d = (_positions[i] - origin) / PositionStep;
            BinaryPrimitives.WriteInt16LittleEndian(s, ToShort(d.X));
            BinaryPrimitives.WriteInt16LittleEndian(s[2..], ToShort(d.Y));
            BinaryPrimitives.WriteInt16LittleEndian(s[4..], ToShort(d.Z));
            Quaternion q = Quaternion.Normalize(_rotations[i]);
            BinaryPrimitives.WriteInt16LittleEndian(s[6..], ToShort(q.X * 32767f));
            BinaryPrimitives.WriteInt16LittleEndian(s[8..], ToShort(q.Y * 32767f));
            BinaryPrimitives.WriteInt16LittleEndian(s[10..], ToShort(q.Z * 32767f));
            BinaryPrimitives.WriteInt16LittleEndian(s[12..], ToShort(q.W * 32767f));
        }

        int end = bytes.Length - ChecksumBytes;
        BinaryPrimitives.WriteUInt32LittleEndian(b[end..], Checksum(b[..end]));
        return bytes;
    }

    /// <summary>Reads a track of level <paramref name="level"/>; null with the reason when the bytes are not one.</summary>
    public static GhostTrack? Decode(ReadOnlySpan<byte> b, int level, out string problem)
    {
        if (b.Length < HeaderBytes + ChecksumBytes || !b[..4].SequenceEqual(Magic))
        {
            problem = "it is not a ghost track";
            return null;
        }

        int end = b.Length - ChecksumBytes;
        if (BinaryPrimitives.ReadUInt32LittleEndian(b[end..]) != Checksum(b[..end]))
        {
            problem = "its checksum does not match: the file is damaged";
            return null;
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(b[4..]);
        int fileLevel = BinaryPrimitives.ReadUInt16LittleEndian(b[6..]);
        int rate = BinaryPrimitives.ReadUInt16LittleEndian(b[12..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(b[20..]);
        if (version != Version || rate != SampleRate)
        {
            problem = "it is of another kind (version " + version + ", " + rate + " samples a second)";
            return null;
        }

        if (fileLevel != level)
        {
            problem = "it is the track of level " + fileLevel;
            return null;
        }

        if (count < 2 || count > MaxSamples || HeaderBytes + count * SampleBytes != end)
        {
            problem = "its length does not match its " + count + " samples";
            return null;
        }

        var origin = new Vector3(
            BinaryPrimitives.ReadSingleLittleEndian(b[24..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[28..]),
            BinaryPrimitives.ReadSingleLittleEndian(b[32..]));
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            problem = "its start is not a place";
            return null;
        }

        var track = new GhostTrack(level, BinaryPrimitives.ReadUInt32LittleEndian(b[8..]), count)
        {
            TimeMs = BinaryPrimitives.ReadInt32LittleEndian(b[16..]),
        };
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> s = b.Slice(HeaderBytes + i * SampleBytes, SampleBytes);
            var d = new Vector3(BinaryPrimitives.ReadInt16LittleEndian(s), BinaryPrimitives.ReadInt16LittleEndian(s[2..]), BinaryPrimitives.ReadInt16LittleEndian(s[4..]));
            var q = new Quaternion(
                BinaryPrimitives.ReadInt16LittleEndian(s[6..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[8..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[10..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[12..]));
            if (q.LengthSquared() < 1f)
            {
                problem = "sample " + i + " has no orientation";
                return null;
            }

            track.Add(origin + d * PositionStep, Quaternion.Normalize(q));
        }

        problem = string.Empty;
        return track;
    }

    /// <summary>A fingerprint of a route: where it starts, its rings in order and its finish.</summary>
    public static uint RouteHashOf(Vector3 start, ReadOnlySpan<Vector3> rings, Vector3 finish)
    {
        uint h = 2166136261;
        h = Mix(h, start);
        for (int i = 0; i < rings.Length; i++)
        {
            h = Mix(h, rings[i]);
        }

        return Mix(h, finish);
    }

    private static uint Mix(uint h, Vector3 v)
    {
        Span<byte> bytes = stackalloc byte[12];
        BinaryPrimitives.WriteSingleLittleEndian(bytes, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[4..], v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[8..], v.Z);
        return Fnv(h, bytes);
    }

    private static uint Checksum(ReadOnlySpan<byte> bytes) => Fnv(2166136261, bytes);

    private static uint Fnv(uint h, ReadOnlySpan<byte> bytes)
    {
        for (int i = 0; i < bytes.Length; i++)
        {
            h = (h ^ bytes[i]) * 16777619;
        }

        return h;
    }

    private static short ToShort(float v) => (short)Math.Clamp(MathF.Round(v), short.MinValue, short.MaxValue);
}

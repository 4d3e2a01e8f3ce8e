using System.Buffers.Binary;
using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;
using System.Text;

namespace SkyRoute.Game.Data;

/// <summary>
/// The economy save file's MS-NRBF stream for one <see cref="SavingData"/>, record for record
/// as the platform's binary object serialiser writes it: header, library, class with members
/// and types, the Int32 inline, a reference to the lock array, the array, end.
/// </summary>
public static class SavingDataNrbf
{
    /// <summary>The script module named in the library record we write.</summary>
    public const string LibraryName = "SkyRoute.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The root class's name; a reader accepts it from any library.</summary>
    public const string ClassName = "SavingData";

    public const string TotalEconomyMember = "totalEconomy";
    public const string PlaneIsLockedMember = "planeIsLocked";

    // Object ids as the platform's serialiser numbers them: root, library, array.
    private const int RootId = 1;
    private const int LibraryId = 2;
    private const int ArrayId = 3;

    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte MemberReference = 9;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;
    private const byte ArraySinglePrimitive = 15;

    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypePrimitiveArray = 7;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    // Everything up to the member values is the same for every record.
    private static readonly byte[] Prefix = BuildPrefix();

    // Int32 value, MemberReference (tag + id), array header (tag + id + length + type), MessageEnd.
    private const int FixedTailLength = 4 + 5 + 10 + 1;

    /// <summary>Length in bytes of the stream for a record with <paramref name="flagCount"/> lock flags.</summary>
    public static int EncodedLength(int flagCount) => Prefix.Length + FixedTailLength + flagCount;

    /// <summary>Encodes the record as a complete MS-NRBF stream.</summary>
    public static byte[] Encode(SavingData record)
    {
        bool[] flags = record.planeIsLocked;
        var bytes = new byte[EncodedLength(flags.Length)];
        Span<byte> span = bytes;
        Prefix.CopyTo(span);
        int at = Prefix.Length;

        BinaryPrimitives.WriteInt32LittleEndian(span[at..], record.totalEconomy);
        at += 4;

        span[at++] = MemberReference;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], ArrayId);
        at += 4;

        span[at++] = ArraySinglePrimitive;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], ArrayId);
        at += 4;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], flags.Length);
        at += 4;
        span[at++] = PrimitiveBoolean;
        for (int i = 0; i < flags.Length; i++)
        {
            span[at++] = flags[i] ? (byte)1 : (byte)0;
        }

        span[at] = MessageEnd;
        return bytes;
    }

    /// <summary>
    /// Decodes a save stream. Accepts exactly a root class named "SavingData" (from any library)
    /// with an Int32 "totalEconomy" and a Boolean array "planeIsLocked"; anything else is refused
    /// with a short reason, never an exception.
    /// </summary>
    public static bool TryDecode(byte[] bytes, [NotNullWhen(true)] out SavingData? record, out string problem)
    {
        record = null;
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            problem = "not an MS-NRBF stream";
            return false;
        }

        try
        {
            using var stream = new MemoryStream(WithNeutralLibraryNames(bytes), writable: false);
            return TryRead(NrbfDecoder.Decode(stream, leaveOpen: false), out record, out problem);
        }
        catch (Exception e)
        {
            // The decoder (and its record accessors, which resolve references lazily) report
            // malformed input through several exception types; all mean the stream is unusable.
            record = null;
            problem = "malformed MS-NRBF stream (" + e.GetType().Name + ": " + e.Message + ")";
            return false;
        }
    }

    /// <summary>
    /// The decoder parses each library name as an assembly name and refuses one that is not
    /// well formed (a comma, an equals sign, blank, empty...), yet the platform's serialiser
    /// writes whatever the module is called and the root class is matched by its name alone.
    /// So the library records ahead of the class get one neutral name before decoding. A stream
    /// that is cut or malformed here is passed on unchanged for the decoder to refuse.
    /// </summary>
    private static byte[] WithNeutralLibraryNames(byte[] bytes)
    {
        const int headerLength = 17;
        var kept = new List<(int Start, int End)>();
        int copyFrom = 0;
        int at = headerLength;
        while (at + 5 < bytes.Length && bytes[at] == BinaryLibrary)
        {
            int nameAt = at + 5;
            if (!TryReadLength(bytes, ref nameAt, out int nameLength) || nameLength > bytes.Length - nameAt)
            {
                break;
            }

            // Keep the tag and id, drop the old length prefix and name.
            kept.Add((copyFrom, at + 5));
            at = nameAt + nameLength;
            copyFrom = at;
        }

        if (kept.Count == 0)
        {
            return bytes;
        }

        using var result = new MemoryStream(bytes.Length);
        foreach ((int start, int end) in kept)
        {
            result.Write(bytes, start, end - start);
            result.WriteByte((byte)NeutralLibraryName.Length);
            result.Write(NeutralLibraryName);
        }

        result.Write(bytes, copyFrom, bytes.Length - copyFrom);
        return result.ToArray();
    }

    private static ReadOnlySpan<byte> NeutralLibraryName => "SavedLibrary"u8;

    /// <summary>A 7-bit encoded string length, at most five bytes, as the format writes it.</summary>
    private static bool TryReadLength(byte[] bytes, ref int at, out int length)
    {
        length = 0;
        int shift = 0;
        for (int i = 0; i < 5; i++)
        {
            if (at >= bytes.Length)
            {
                return false;
            }

            byte b = bytes[at++];
            if (i == 4 && b > 0x07)
            {
                return false;
            }

            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0)
            {
                return length >= 0;
            }

            shift += 7;
        }

        return false;
    }

    private static bool TryRead(SerializationRecord root, [NotNullWhen(true)] out SavingData? record, out string problem)
    {
        record = null;
        if (root is not ClassRecord saved || saved.TypeName.FullName != ClassName)
        {
            problem = "root object is " + Describe(root) + ", not " + ClassName;
            return false;
        }

        int memberCount = 0;
        foreach (string name in saved.MemberNames)
        {
            if (name != TotalEconomyMember && name != PlaneIsLockedMember)
            {
                problem = "unexpected member \"" + name + "\"";
                return false;
            }

            memberCount++;
        }

        if (memberCount != 2)
        {
            problem = "expected members \"" + TotalEconomyMember + "\" and \"" + PlaneIsLockedMember + "\"";
            return false;
        }

        if (saved.GetRawValue(TotalEconomyMember) is not int coins)
        {
            problem = "\"" + TotalEconomyMember + "\" is not an Int32";
            return false;
        }

        if (saved.GetSerializationRecord(PlaneIsLockedMember) is not SZArrayRecord<bool> locks)
        {
            problem = "\"" + PlaneIsLockedMember + "\" is not a Boolean array";
            return false;
        }

        record = new SavingData { totalEconomy = coins, planeIsLocked = locks.GetArray() };
        problem = string.Empty;
        return true;
    }

    private static string Describe(SerializationRecord record) => record switch
    {
        ClassRecord c => "class \"" + c.TypeName.FullName + "\"",
        ArrayRecord => "an array",
        _ => "a " + record.RecordType + " record",
    };

    private static byte[] BuildPrefix()
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            // SerializationHeaderRecord: root id, header id, major and minor version.
            writer.Write(SerializedStreamHeader);
            writer.Write(RootId);
            writer.Write(-1);
            writer.Write(1);
            writer.Write(0);

            // BinaryLibrary: the script module that defines the class.
            writer.Write(BinaryLibrary);
            writer.Write(LibraryId);
            writer.Write(LibraryName); // length-prefixed (7-bit encoded) UTF-8, as the format wants

            // ClassWithMembersAndTypes: id, name, member names, binary types, additional type info, library.
            writer.Write(ClassWithMembersAndTypes);
            writer.Write(RootId);
            writer.Write(ClassName);
            writer.Write(2);
            writer.Write(TotalEconomyMember);
            writer.Write(PlaneIsLockedMember);
            writer.Write(BinaryTypePrimitive);
            writer.Write(BinaryTypePrimitiveArray);
            writer.Write(PrimitiveInt32);
            writer.Write(PrimitiveBoolean);
            writer.Write(LibraryId);
        }

        return stream.ToArray();
    }
}

using System.Buffers.Binary;
using System.Text;

namespace SkyRoute.Game.Tests.Data;

/// <summary>Builds MS-NRBF streams record by record, so tests can state exact bytes and forge damaged ones.</summary>
public sealed class NrbfBytes
{
    public const string OurLibrary = "SkyRoute.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private readonly List<byte> _bytes = [];

    public NrbfBytes Byte(byte value)
    {
        _bytes.Add(value);
        return this;
    }

    public NrbfBytes Int32(int value)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(four, value);
        foreach (byte b in four)
        {
            _bytes.Add(b);
        }

        return this;
    }

    public NrbfBytes Int64(long value) => Int32((int)value).Int32((int)(value >> 32));

    /// <summary>A length-prefixed string: 7-bit encoded UTF-8 byte count, then the bytes.</summary>
    public NrbfBytes String(string text) => Length(Encoding.UTF8.GetByteCount(text)).Raw(Encoding.UTF8.GetBytes(text));

    public NrbfBytes Length(int value)
    {
        uint rest = (uint)value;
        while (rest >= 0x80)
        {
            _bytes.Add((byte)(rest | 0x80));
            rest >>= 7;
        }

        _bytes.Add((byte)rest);
        return this;
    }

    public NrbfBytes Raw(params byte[] bytes)
    {
        _bytes.AddRange(bytes);
        return this;
    }

    public NrbfBytes Header() => Byte(0).Int32(1).Int32(-1).Int32(1).Int32(0);

    public NrbfBytes Library(string name) => Byte(12).Int32(2).String(name);

    /// <summary>ClassWithMembersAndTypes for object 1 in library 2; members as (name, binary type, primitive type).</summary>
    public NrbfBytes Class(string name, params (string Name, byte BinaryType, byte Primitive)[] members)
    {
        Byte(5).Int32(1).String(name).Int32(members.Length);
        foreach (var m in members)
        {
            String(m.Name);
        }

        foreach (var m in members)
        {
            Byte(m.BinaryType);
        }

        foreach (var m in members)
        {
            Byte(m.Primitive);
        }

        return Int32(2);
    }

    /// <summary>The class record both the platform and our writer use for the save record.</summary>
    public NrbfBytes SavingDataClass() => Class("SavingData", ("totalEconomy", 0, 8), ("planeIsLocked", 7, 1));

    public NrbfBytes MemberReference(int id) => Byte(9).Int32(id);

    public NrbfBytes BoolArray(int id, int length, params byte[] flags) => Byte(15).Int32(id).Int32(length).Byte(1).Raw(flags);

    public NrbfBytes End() => Byte(11);

    public byte[] ToArray() => [.. _bytes];

    /// <summary>A complete, valid save stream as the game writes it.</summary>
    public static byte[] Save(int coins, bool[] flags, string library = OurLibrary)
    {
        var flagBytes = new byte[flags.Length];
        for (int i = 0; i < flags.Length; i++)
        {
            flagBytes[i] = flags[i] ? (byte)1 : (byte)0;
        }

        return new NrbfBytes().Header().Library(library).SavingDataClass()
            .Int32(coins).MemberReference(3).BoolArray(3, flags.Length, flagBytes).End().ToArray();
    }
}

/*
 * Holds SavingDataNrbf to an exact byte format in both directions. Encode is compared with a
 * fixture from the platform serialiser and with byte sequences spelled out by hand; TryDecode is
 * given the fixture, streams forged with NrbfBytes, random round trips and cut-off streams. The
 * library name is the one part allowed to differ, so the fixture comparison steps around it and
 * the reader tests vary it.
 */
using CsCheck;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Tests.Data;

public class SavingDataNrbfTests
{
    /// <summary>
    /// Must equal the flags stored in the fixture file; the uneven order makes a reversed or
    /// shifted array show up.
    /// </summary>
    private static readonly bool[] ReferenceFlags = [false, true, true, false, true];

    /// <summary>
    /// Read from the test output directory, so the fixture has to be copied there by the build or
    /// this throws.
    /// </summary>
    internal static byte[] ReferenceFixture() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "economy-reference.dat"));

    [Fact]
    public void Writer_matches_the_platform_serialiser_apart_from_the_library_name()
    {
        byte[] reference = ReferenceFixture();
        byte[] ours = SavingDataNrbf.Encode(new SavingData { totalEconomy = 1050, planeIsLocked = ReferenceFlags });

        // Header (17 bytes), library tag and id (5), then the name's length prefix and text.
        const int nameAt = 22;
        // One byte is enough for the length only while the name is under 128 bytes; a longer one
        // would spread its prefix over several bytes and shift the text. Here the lengths are 66
        // and 68.
        int theirNameLength = reference[nameAt];
        int ourNameLength = ours[nameAt];
        Assert.Equal("GameScripts, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null",
            System.Text.Encoding.UTF8.GetString(reference, nameAt + 1, theirNameLength));
        Assert.Equal(NrbfBytes.OurLibrary, System.Text.Encoding.UTF8.GetString(ours, nameAt + 1, ourNameLength));

        Assert.Equal(reference[..nameAt], ours[..nameAt]);
        // The tails start at different offsets, 22 + 1 + 66 = 89 in the fixture and 22 + 1 + 68 =
        // 91 in ours, but must hold the same bytes.
        Assert.Equal(reference[(nameAt + 1 + theirNameLength)..], ours[(nameAt + 1 + ourNameLength)..]);
    }

    /// <summary>
    /// Expected bytes are typed out instead of built with NrbfBytes, so a mistake in that helper
    /// cannot hide one in the writer. Integers are little-endian: −7 is F9 FF FF FF. The empty
    /// array still gets its own record, with length 0 and no flag bytes.
    /// </summary>
    public static TheoryData<int, bool[], byte[]> HandBuilt() => new()
    {
        {
            0, [],
            Concat(
                [0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0],
                [0x0C, 2, 0, 0, 0, 68], Ascii(NrbfBytes.OurLibrary),
                [0x05, 1, 0, 0, 0, 10], Ascii("SavingData"), [2, 0, 0, 0],
                [12], Ascii("totalEconomy"), [13], Ascii("planeIsLocked"),
                [0x00, 0x07, 0x08, 0x01, 2, 0, 0, 0],
                [0, 0, 0, 0],
                [0x09, 3, 0, 0, 0],
                [0x0F, 3, 0, 0, 0, 0, 0, 0, 0, 0x01],
                [0x0B])
        },
        {
            -7, [true, false, true],
            Concat(
                [0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0],
                [0x0C, 2, 0, 0, 0, 68], Ascii(NrbfBytes.OurLibrary),
                [0x05, 1, 0, 0, 0, 10], Ascii("SavingData"), [2, 0, 0, 0],
                [12], Ascii("totalEconomy"), [13], Ascii("planeIsLocked"),
                [0x00, 0x07, 0x08, 0x01, 2, 0, 0, 0],
                [0xF9, 0xFF, 0xFF, 0xFF],
                [0x09, 3, 0, 0, 0],
                [0x0F, 3, 0, 0, 0, 3, 0, 0, 0, 0x01, 1, 0, 1],
                [0x0B])
        },
    };

    [Theory]
    [MemberData(nameof(HandBuilt))]
    public void Writer_produces_the_exact_record_sequence(int coins, bool[] flags, byte[] expected)
    {
        byte[] ours = SavingDataNrbf.Encode(new SavingData { totalEconomy = coins, planeIsLocked = flags });

        Assert.Equal(expected, ours);
        // EncodedLength has to agree with the real output: 166 bytes with no flags, and one more
        // per flag, so 169 for three.
        Assert.Equal(expected.Length, SavingDataNrbf.EncodedLength(flags.Length));
    }

    [Fact]
    public void Reader_accepts_the_reference_fixture()
    {
        Assert.True(SavingDataNrbf.TryDecode(ReferenceFixture(), out SavingData? record, out string problem), problem);
        Assert.Equal(1050, record.totalEconomy);
        Assert.Equal(ReferenceFlags, record.planeIsLocked);
    }

    [Theory]
    [InlineData("GameScripts, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("SkyRoute.Game, Version=2.3.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Some.Other.Module")]
    [InlineData("Module With Spaces, Version=0.0.0.0")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("Game, Scripts")]
    [InlineData("Game=Scripts")]
    [InlineData("GameScripts, Version=not.a.version")]
    [InlineData("GameScripts, Culture=neutral, Culture=neutral")]
    [InlineData("GameScripts, PublicKeyToken=zz")]
    [InlineData(",")]
    [InlineData("\"quoted\", \\back")]
    [InlineData("Ünïcode モジュール")]
    public void Reader_matches_the_class_by_name_whatever_library_it_names(string library)
    {
        // Only the library name changes between cases. Names that are empty, malformed or
        // non-ASCII must neither stop the decode nor shift the fields that follow.
        byte[] stream = NrbfBytes.Save(321, [true, false], library);

        Assert.True(SavingDataNrbf.TryDecode(stream, out SavingData? record, out string problem), problem);
        Assert.Equal(321, record.totalEconomy);
        Assert.Equal([true, false], record.planeIsLocked);
    }

    [Fact]
    public void Round_trip_keeps_every_coin_total_and_lock_array()
    {
        // Random totals include negative ones, and lengths run from 0 to 40, so the empty array is
        // covered too.
        Gen.Select(Gen.Int, Gen.Bool.Array[0, 40]).Sample((coins, flags) =>
        {
            byte[] stream = SavingDataNrbf.Encode(new SavingData { totalEconomy = coins, planeIsLocked = flags });
            Assert.True(SavingDataNrbf.TryDecode(stream, out SavingData? back, out string problem), problem);
            Assert.Equal(coins, back.totalEconomy);
            Assert.Equal(flags, back.planeIsLocked);
        });
    }

    [Fact]
    public void Every_truncation_of_a_valid_stream_is_refused()
    {
        byte[] valid = SavingDataNrbf.Encode(new SavingData { totalEconomy = 99, planeIsLocked = [true, false, true] });
        // Runs from the empty stream to one byte short. The last cut, 168 of 169 bytes, loses
        // nothing but the end record and must still be refused, by a false result with a reason
        // and not by an exception.
        for (int length = 0; length < valid.Length; length++)
        {
            Assert.False(SavingDataNrbf.TryDecode(valid[..length], out _, out string problem), "accepted " + length + " bytes");
            Assert.NotEmpty(problem);
        }
    }

    /// <summary>
    /// ASCII gives one byte per character, which is why the typed length prefixes equal the
    /// character counts.
    /// </summary>
    private static byte[] Ascii(string text) => System.Text.Encoding.ASCII.GetBytes(text);

    private static byte[] Concat(params byte[][] parts) => [.. parts.SelectMany(p => p)];
}

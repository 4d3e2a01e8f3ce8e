/*
 * Loads the whole font into memory, finds its tables by tag, and fills two lookups: character to
 * glyph, and glyph to advance. All of that happens once, in the constructor, so a later width
 * query touches only the lookups and never the file. A font without a Windows Unicode map in
 * format 4, or lacking one of the three tables, fails at construction.
 */
using System.Buffers.Binary;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Tests.UiCheck;

/// <summary>
/// Glyph advances read straight from a TrueType file (its cmap, hmtx and hhea tables), scaled
/// the way the window's font rasteriser scales them: font units over ascender minus descender.
/// Lets a headless test lay text out with the same widths the window draws.
/// </summary>
internal sealed class TtfGlyphMetrics : IGlyphMetrics
{
    private readonly Dictionary<int, int> _glyphOf = [];
    private readonly ushort[] _advances;
    private readonly float _unitsPerPixelHeight;

    public TtfGlyphMetrics(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        int tables = U16(f, 4);
        var at = new Dictionary<string, int>();
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            // Each 16-byte directory record holds a tag, a checksum, an offset and a length; only
            // the tag and the offset, counted from the start of the file, are kept.
            at[System.Text.Encoding.ASCII.GetString(f, rec, 4)] = (int)U32(f, rec + 8);
        }

        int hhea = at["hhea"];
        int ascender = (short)U16(f, hhea + 4);
        int descender = (short)U16(f, hhea + 6);
        int metrics = U16(f, hhea + 34);
        // The descender is normally negative, so subtracting it adds: 1900 and -500 give 2400
        // units for one text height.
        _unitsPerPixelHeight = ascender - descender;
        int hmtx = at["hmtx"];
        _advances = new ushort[metrics];
        for (int i = 0; i < metrics; i++)
        {
            // A record is four bytes, the advance followed by a side bearing that is skipped.
            _advances[i] = U16(f, hmtx + i * 4);
        }

        ReadCmap(f, at["cmap"]);
    }

    public float Advance(int codePoint, float size)
    {
        if (!_glyphOf.TryGetValue(codePoint, out int glyph))
        {
            // Without a '?' either, glyph stays 0, the font's missing-glyph shape.
            _glyphOf.TryGetValue('?', out glyph);
        }

        // Glyphs past the last full record share its advance, as in monospaced runs.
        int advance = _advances[Math.Min(glyph, _advances.Length - 1)];
        return advance * size / _unitsPerPixelHeight;
    }

    private void ReadCmap(byte[] f, int cmap)
    {
        int count = U16(f, cmap + 2);
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(f, rec);
            int encoding = U16(f, rec + 2);
            int sub = cmap + (int)U32(f, rec + 4);
            if (platform == 3 && encoding == 1 && U16(f, sub) == 4)
            {
                ReadFormat4(f, sub);
                return;
            }
        }

        throw new InvalidDataException("No Unicode BMP character map in the font");
    }

    private void ReadFormat4(byte[] f, int sub)
    {
        int segments = U16(f, sub + 6) / 2;
        int ends = sub + 14;
        // The extra 2 steps over the padding word between the end codes and the start codes.
        int starts = ends + segments * 2 + 2;
        int deltas = starts + segments * 2;
        int offsets = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + s * 2);
            int start = U16(f, starts + s * 2);
            short delta = (short)U16(f, deltas + s * 2);
            int rangeOffset = U16(f, offsets + s * 2);
            // 0xFFFF only closes the segment list and maps to nothing.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own position in the offsets array, not from
                    // the start of the table.
                    int p = offsets + s * 2 + rangeOffset + (c - start) * 2;
                    glyph = U16(f, p);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0)
                {
                    _glyphOf[c] = glyph;
                }
            }
        }
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at, 2));

    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at, 4));
}

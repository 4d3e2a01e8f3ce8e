using System.Numerics;
using Raylib_cs;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>One rasterised size of a font face, with a codepoint-to-glyph table so drawing needs no search.</summary>
internal sealed unsafe class RaylibUiFont : IGlyphMetrics, IDisposable
{
    // Latin-1 is looked up directly; the few codepoints above it (dashes, arrows...) in a short sorted list.
    private const int DirectCodepoints = 256;

    private readonly short[] _direct = new short[DirectCodepoints];
    private readonly int[] _aboveCodepoints;
    private readonly short[] _aboveIndex;
    private readonly int _fallback;
    private readonly bool _owned;
    private Font _font;

    public RaylibUiFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        if (owned)
        {
            // Each glyph's own image was only needed to pack the atlas, which is on the GPU now.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                if (font.Glyphs[i].Image.Data != null)
                {
                    Raylib.UnloadImage(font.Glyphs[i].Image);
                    font.Glyphs[i].Image.Data = null;
                }
            }
        }

        Array.Fill(_direct, (short)-1);
        int above = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int c = font.Glyphs[i].Value;
            if (c < 0 || c >= DirectCodepoints)
            {
                above++;
            }
        }

        _aboveCodepoints = new int[above];
        _aboveIndex = new short[above];
        int n = 0;
        for (int i = 0; i < font.GlyphCount && i <= short.MaxValue; i++)
        {
            int c = font.Glyphs[i].Value;
            if (c >= 0 && c < DirectCodepoints)
            {
                if (_direct[c] < 0)
                {
                    _direct[c] = (short)i;
                }
            }
            else
            {
                _aboveCodepoints[n] = c;
                _aboveIndex[n] = (short)i;
                n++;
            }
        }

        Array.Sort(_aboveCodepoints, _aboveIndex, 0, n);
        int q = _direct['?'];
        _fallback = q >= 0 ? q : 0;
    }

    /// <summary>The pixel height the glyphs were rasterised at.</summary>
    public int BaseSize => _font.BaseSize;

    public long LastUsedFrame { get; set; }

    /// <summary>The window-size generation in which the rung was last drawn from.</summary>
    public int LastUsedGeneration { get; set; }

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, at font size <paramref name="size"/>.</summary>
    public float Advance(int codepoint, float size)
    {
        int i = IndexOf(codepoint);
        GlyphInfo g = _font.Glyphs[i];
        float advance = g.AdvanceX != 0 ? g.AdvanceX : _font.Recs[i].Width;
        return advance * size / _font.BaseSize;
    }

    /// <summary>Draws one glyph with its line's top-left at <paramref name="pen"/>, in the current drawing space.</summary>
    public void Draw(int codepoint, Vector2 pen, float size, Color tint)
    {
        if (codepoint == ' ' || codepoint == '\t' || codepoint == 0xA0)
        {
            return;
        }

        int i = IndexOf(codepoint);
        GlyphInfo g = _font.Glyphs[i];
        Rectangle rec = _font.Recs[i];
        float scale = size / _font.BaseSize;
        float pad = _font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2f * pad, rec.Height + 2f * pad);
        var dest = new Rectangle(
            pen.X + (g.OffsetX - pad) * scale,
            pen.Y + (g.OffsetY - pad) * scale,
            (rec.Width + 2f * pad) * scale,
            (rec.Height + 2f * pad) * scale);
        Raylib.DrawTexturePro(_font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (_owned && _font.Texture.Id != 0)
        {
            Raylib.UnloadFont(_font);
        }

        _font = default;
    }

    private int IndexOf(int codepoint)
    {
        if (codepoint >= 0 && codepoint < DirectCodepoints)
        {
            int d = _direct[codepoint];
            return d >= 0 ? d : _fallback;
        }

        int at = Array.BinarySearch(_aboveCodepoints, codepoint);
        return at >= 0 ? _aboveIndex[at] : _fallback;
    }
}

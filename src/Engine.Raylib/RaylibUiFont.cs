using System.Numerics;
using Raylib_cs;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>One rasterised size of a font face, with a codepoint-to-glyph table so drawing needs no search.</summary>
internal sealed unsafe class RaylibUiFont : IGlyphMetrics, IDisposable
{
    private readonly Dictionary<int, int> _index = new();
    private readonly int _fallback;
    private readonly bool _owned;
    private Font _font;

    public RaylibUiFont(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            _index[font.Glyphs[i].Value] = i;
        }

        _fallback = _index.TryGetValue('?', out int q) ? q : 0;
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

    private int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : _fallback;
}

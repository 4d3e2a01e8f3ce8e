using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Draws UTF-8 text in a box glyph by glyph, along the lines <see cref="TextLayout"/> broke it
/// into; the layout is reused, so drawing allocates nothing once it has grown to the longest text.
/// </summary>
internal sealed class RaylibUiText
{
    private readonly TextLayout _layout = new();

    /// <summary>Breaks <paramref name="utf8"/> into lines no wider than <paramref name="maxWidth"/> (when wrapping).</summary>
    public void Layout(RaylibUiFont font, ReadOnlySpan<byte> utf8, float size, float maxWidth, bool wrap) =>
        _layout.Break(font, utf8, size, maxWidth, wrap);

    /// <summary>Draws the laid-out lines in <paramref name="box"/>, shifted by <paramref name="offset"/>.</summary>
    public void Draw(
        RaylibUiFont font,
        ReadOnlySpan<byte> utf8,
        UiRect box,
        float size,
        float lineSpacing,
        HorizontalAlign horizontal,
        VerticalAlign vertical,
        Vector2 offset,
        Color color)
    {
        ReadOnlySpan<TextLine> lines = _layout.Lines;
        float lineHeight = size * lineSpacing;
        float y = _layout.Top(box, size, lineSpacing, vertical);
        for (int l = 0; l < lines.Length; l++)
        {
            TextLine line = lines[l];
            float x = TextLayout.Left(box, line.Width, horizontal) + offset.X;
            float penY = y + offset.Y;
            int i = line.Start;
            while (i < line.End)
            {
                if (Rune.DecodeFromUtf8(utf8[i..line.End], out Rune rune, out int used) != OperationStatus.Done)
                {
                    rune = Rune.ReplacementChar;
                }

                used = Math.Max(1, used);
                font.Draw(rune.Value, new Vector2(x, penY), size, color);
                x += font.Advance(rune.Value, size);
                i += used;
            }

            y += lineHeight;
        }
    }
}

using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Lays UTF-8 text out in a box — explicit line breaks, optional word wrap, horizontal and
/// vertical alignment — and draws it glyph by glyph. The line table is reused between calls,
/// so drawing allocates nothing once it has grown to the longest text.
/// </summary>
internal sealed class RaylibUiText
{
    private Line[] _lines = new Line[8];
    private int _lineCount;

    /// <summary>Breaks <paramref name="utf8"/> into lines no wider than <paramref name="maxWidth"/> (when wrapping).</summary>
    public void Layout(RaylibUiFont font, ReadOnlySpan<byte> utf8, float size, float maxWidth, bool wrap)
    {
        _lineCount = 0;
        int pos = 0;
        int length = utf8.Length;
        bool afterBreak = false;
        while (pos < length || afterBreak)
        {
            afterBreak = false;
            int start = pos;
            float width = 0f;
            int spaceAt = -1;
            int spaceEnd = -1;
            float widthAtSpace = 0f;
            int end = length;
            int next = length;
            int i = pos;
            while (i < length)
            {
                Rune.DecodeFromUtf8(utf8[i..], out Rune rune, out int used);
                used = Math.Max(1, used);
                int cp = rune.Value;
                if (cp == '\n')
                {
                    end = i;
                    next = i + used;
                    afterBreak = next >= length;
                    break;
                }

                float advance = font.Advance(cp, size);
                if (wrap && i > start && width + advance > maxWidth)
                {
                    if (spaceAt > start)
                    {
                        end = spaceAt;
                        next = spaceEnd;
                        width = widthAtSpace;
                    }
                    else
                    {
                        end = i;
                        next = i;
                    }

                    break;
                }

                if (cp == ' ')
                {
                    spaceAt = i;
                    spaceEnd = i + used;
                    widthAtSpace = width;
                }

                width += advance;
                i += used;
            }

            Add(new Line(start, end, width));
            pos = next;
        }
    }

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
        if (_lineCount == 0)
        {
            return;
        }

        float lineHeight = size * lineSpacing;
        float block = size + (_lineCount - 1) * lineHeight;
        float y = box.Y + vertical switch
        {
            VerticalAlign.Middle => (box.Height - block) * 0.5f,
            VerticalAlign.Bottom => box.Height - block,
            _ => 0f,
        };
        float alignX = horizontal switch
        {
            HorizontalAlign.Center => 0.5f,
            HorizontalAlign.Right => 1f,
            _ => 0f,
        };

        for (int l = 0; l < _lineCount; l++)
        {
            Line line = _lines[l];
            float x = box.X + (box.Width - line.Width) * alignX + offset.X;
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

    private void Add(Line line)
    {
        if (_lineCount == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[_lineCount++] = line;
    }

    private readonly record struct Line(int Start, int End, float Width);
}

using System.Text;

namespace SkyRoute.Engine.UI;

/// <summary>
/// Lays UTF-8 text out in a box: explicit line breaks, optional word wrap (at the last space
/// that fits, else inside the word), and where each line goes for the horizontal and vertical
/// alignment. The line table is reused between calls, so layout allocates nothing once it has
/// grown to the longest text. Backends draw the lines; this decides them.
/// </summary>
public sealed class TextLayout
{
    // Room for a long wrapped text (a controls card, a briefing) from the start: growing it would fall in the frame that text first shows.
    private TextLine[] _lines = new TextLine[32];
    private int _count;

    public int Count => _count;

    public ReadOnlySpan<TextLine> Lines => _lines.AsSpan(0, _count);

    /// <summary>
    /// Breaks <paramref name="utf8"/> into lines no wider than <paramref name="maxWidth"/> (when
    /// wrapping; a single character wider than that still gets a line of its own). A break at
    /// the very end opens one more, empty line; an empty text has none.
    /// </summary>
    public void Break<TFont>(TFont font, ReadOnlySpan<byte> utf8, float size, float maxWidth, bool wrap)
        where TFont : IGlyphMetrics
    {
        _count = 0;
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
                    // A space that does not fit is the break itself: the words before it fill the line exactly.
                    if (cp == ' ')
                    {
                        end = i;
                        next = i + used;
                    }
                    else if (spaceAt > start)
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

            Add(new TextLine(start, end, width));
            pos = next;
        }
    }

    /// <summary>The top of the first line's box in <paramref name="box"/>, for <see cref="Count"/> lines.</summary>
    public float Top(UiRect box, float size, float lineSpacing, VerticalAlign align)
    {
        float block = _count == 0 ? 0f : size + (_count - 1) * size * lineSpacing;
        return box.Y + align switch
        {
            VerticalAlign.Middle => (box.Height - block) * 0.5f,
            VerticalAlign.Bottom => box.Height - block,
            _ => 0f,
        };
    }

    /// <summary>Where a line of <paramref name="width"/> starts in <paramref name="box"/>.</summary>
    public static float Left(UiRect box, float width, HorizontalAlign align) => box.X + (box.Width - width) * align switch
    {
        HorizontalAlign.Center => 0.5f,
        HorizontalAlign.Right => 1f,
        _ => 0f,
    };

    private void Add(TextLine line)
    {
        if (_count == _lines.Length)
        {
            Array.Resize(ref _lines, _lines.Length * 2);
        }

        _lines[_count++] = line;
    }
}

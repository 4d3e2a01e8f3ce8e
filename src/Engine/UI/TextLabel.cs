using System.Globalization;
using System.Numerics;
using System.Text;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>
/// A line or paragraph of text in its element's rectangle, in the game's TTF font. The text is
/// encoded to UTF-8 once per change, so a read-out rewritten every frame with the same value
/// costs nothing, and <see cref="SetText(int)"/> updates a number without making a string.
/// </summary>
public sealed class TextLabel : UiVisual
{
    private static readonly UTF8Encoding Utf8Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    private string? _text = string.Empty;
    private char[] _chars = new char[16];
    private int _charCount;
    private byte[] _utf8 = new byte[32];
    private int _utf8Count;

    /// <summary>The text; setting the same text again does nothing.</summary>
    public string Text
    {
        get => _text ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= string.Empty;
            if (_text != null ? string.Equals(_text, value, StringComparison.Ordinal) : CurrentChars.SequenceEqual(value))
            {
                return;
            }

            _text = value;
            Encode(value);
        }
    }

    /// <summary>Font size in reference pixels (the line's em height).</summary>
    public float FontSize { get; set; } = 36f;

    public bool Bold { get; set; }

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;

    /// <summary>Breaks lines at spaces to fit the rectangle's width; off, lines run on past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    /// <summary>Width of an outline round each glyph, reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    public Rgba OutlineColor { get; set; } = new(0, 0, 0, 255);

    /// <summary>Offset of a drop shadow, reference pixels, x right and y down; zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Rgba ShadowColor { get; set; } = new(0, 0, 0, 160);

    /// <summary>Bumped every time the text changes; painters key their line layout on it.</summary>
    public int TextVersion { get; private set; }

    /// <summary>The text as UTF-8, without a terminator.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _utf8Count);

    /// <summary>The text as UTF-8 followed by a zero byte, for native text calls.</summary>
    public ReadOnlySpan<byte> Utf8Terminated => _utf8.AsSpan(0, _utf8Count + 1);

    private ReadOnlySpan<char> CurrentChars => _text != null ? _text.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>
    /// Makes room for texts up to <paramref name="length"/> characters at once, so a text that
    /// grows a character at a time (typing) allocates nothing while it grows.
    /// </summary>
    public void EnsureCapacity(int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (_chars.Length < length)
        {
            char[] chars = new char[length];
            _chars.AsSpan(0, _charCount).CopyTo(chars);
            _chars = chars;
        }

        int bytes = Utf8Encoding.GetMaxByteCount(length) + 1;
        if (_utf8.Length < bytes)
        {
            byte[] utf8 = new byte[bytes];
            Utf8.CopyTo(utf8);
            utf8[_utf8Count] = 0;
            _utf8 = utf8;
        }
    }

    /// <summary>Sets the text from characters; no string is made until <see cref="Text"/> is read.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (CurrentChars.SequenceEqual(text))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        }

        text.CopyTo(_chars);
        _charCount = text.Length;
        _text = null;
        Encode(text);
    }

    /// <summary>Sets the text to the decimal digits of <paramref name="value"/> (with a minus sign when negative) without making a string: how read-outs show numbers.</summary>
    public void SetText(int value)
    {
        Span<char> digits = stackalloc char[12];
        value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture);
        SetText(digits[..n]);
    }

    private void Encode(ReadOnlySpan<char> text)
    {
        int needed = Utf8Encoding.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }

        _utf8Count = Utf8Encoding.GetBytes(text, _utf8);
        _utf8[_utf8Count] = 0;
        TextVersion++;
    }
}

using System.Text;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.UI;

/// <summary>
/// Immediate-mode drawing for <c>Component.OnGuiDraw</c>: each call draws once, this frame,
/// over the panels. The drawing host binds <see cref="Painter"/> while the handlers run;
/// without one (headless) the calls do nothing.
/// </summary>
public static class Gui
{
    // Each thread that draws labels has its own buffer, so two worlds drawing at once never share one.
    [ThreadStatic]
    private static byte[]? _scratch;

    private static readonly WorldLocal<IUiPainter> Painters = new();

    /// <summary>Where the calls draw; set by the window host during the GUI pass, or by a test; the running world's own.</summary>
    public static IUiPainter? Painter
    {
        get => Painters.Value;
        set => Painters.Value = value;
    }

    /// <summary>Draws <paramref name="text"/> in a window-pixel rectangle.</summary>
    public static void Label(UiRect rect, string text, GuiStyle style) => Label(rect, (text ?? string.Empty).AsSpan(), style);

    /// <summary>Draws characters formatted into a buffer, so a label that changes every frame needs no string.</summary>
    public static void Label(UiRect rect, ReadOnlySpan<char> text, GuiStyle style)
    {
        IUiPainter? painter = Painter;
        if (painter == null)
        {
            return;
        }

        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        _scratch ??= new byte[256];
        if (_scratch.Length < needed)
        {
            _scratch = new byte[Math.Max(needed, _scratch.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, _scratch);
        _scratch[n] = 0;
        painter.DrawLabel(rect, _scratch.AsSpan(0, n), style);
    }
}

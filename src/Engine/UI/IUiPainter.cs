using System.Numerics;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>
/// What draws the UI: the window host's painter, or a test's recorder. Elements are drawn in
/// their own space — origin at the rectangle's top-left corner, x right, y down, reference
/// pixels — which <c>elementToScreen</c> maps to window pixels.
/// </summary>
public interface IUiPainter
{
    void DrawImage(Image image, in Matrix3x2 elementToScreen, Vector2 size, Rgba color);

    void DrawText(TextLabel label, in Matrix3x2 elementToScreen, Vector2 size, Rgba color);

    /// <summary>An immediate-mode label, in window pixels.</summary>
    void DrawLabel(UiRect screenRect, ReadOnlySpan<byte> utf8, in GuiStyle style);

    /// <summary>Limits drawing to a window-pixel rectangle (inside any clip already pushed).</summary>
    void PushClip(UiRect screenRect);

    void PopClip();
}

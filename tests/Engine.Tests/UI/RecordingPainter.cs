/*
 * Turns each painter call into one line of text, so a test can compare a whole draw pass, order
 * included, with a list of expected strings. The list keeps growing across passes until the test
 * clears it.
 */
using System.Globalization;
using System.Text;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

/// <summary>Writes down what the UI asked to draw, in order.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<string> Calls { get; } = new();

    public void DrawImage(Image image, in Matrix3x2 elementToScreen, Vector2 size, Rgba color) =>
        Calls.Add("image " + image.Name);

    public void DrawText(TextLabel label, in Matrix3x2 elementToScreen, Vector2 size, Rgba color) =>
        Calls.Add("text " + label.Name + " \"" + Encoding.UTF8.GetString(label.Utf8) + "\"");

    /// <summary>
    /// Size and font size are recorded but not the position, so moving a label leaves its line the
    /// same. The invariant culture keeps the decimal point fixed on machines with other regional
    /// settings.
    /// </summary>
    public void DrawLabel(UiRect screenRect, ReadOnlySpan<byte> utf8, in GuiStyle style) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"label {screenRect.Width}x{screenRect.Height} {style.FontSize} \"{Encoding.UTF8.GetString(utf8)}\""));

    public void PushClip(UiRect screenRect) =>
        Calls.Add(string.Create(CultureInfo.InvariantCulture, $"clip {screenRect.X},{screenRect.Y} {screenRect.Width}x{screenRect.Height}"));

    public void PopClip() => Calls.Add("unclip");
}

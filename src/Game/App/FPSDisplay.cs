using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Startup;

/// <summary>
/// The smoothed frame time and rate in white at the bottom centre, on the immediate-mode GUI
/// layer: clear of the pause button and the banner at the top, and of the corner controls.
/// Every scene carries one; it draws only while the "show frame time" setting is on (F3 flips it).
/// </summary>
internal sealed class FPSDisplay : Component
{
    // Room for the widest two floats the format can give, with its words.
    private readonly char[] _text = new char[128];
    private int _length;
    private float _shownDelta = float.NaN;

    /// <summary>Smoothed frame time in seconds, a tenth of the way towards each new frame's real step.</summary>
    public float deltaTime;

    /// <summary>The label as last formatted.</summary>
    public string Text => new(_text, 0, _length);

    public static FPSDisplay Build() => new SceneObject("Frame time").AddComponent<FPSDisplay>();

    /// <summary>Label area on a screen <paramref name="height"/> pixels high: a line of the font and a little room, in integers.</summary>
    public static int AreaHeight(int height) => FontSize(height) + 2;

    /// <summary>2.5 % of the height, never under 12 px.</summary>
    public static int FontSize(int height) => Math.Max(12, height * 25 / 1000);

    protected override void OnFrame()
    {
        deltaTime += (SceneObject.World.Time.RealFrameStep - deltaTime) * 0.1f;
        if (SceneObject.World.Input.IsKeyPressed(Key.F3))
        {
            GameSettings.ShowFrameTime = !GameSettings.ShowFrameTime;
        }
    }

    protected override void OnGuiDraw()
    {
        if (!GameSettings.ShowFrameTime)
        {
            return;
        }

        int w = SceneObject.World.ScreenWidth;
        int h = SceneObject.World.ScreenHeight;
        var style = new GuiStyle
        {
            HorizontalAlign = HorizontalAlign.Center,
            VerticalAlign = VerticalAlign.Top,
            FontSize = FontSize(h),
            TextColor = new Engine.Rendering.Rgba(255, 255, 255, 255),
        };
        Format();
        // A strip a third of the window wide, centred, on the bottom edge: under every panel's buttons.
        int area = AreaHeight(h);
        Gui.Label(new UiRect(w / 3f, h - area, w / 3f, area), _text.AsSpan(0, _length), style);
    }

    /// <summary>
    /// Writes "{0:0.0} ms ({1:0.} fps)" into the buffer, only when the value changed. The two values
    /// are the single-precision products the format is given (deltaTime × 1000 and 1 / deltaTime),
    /// formatted as it formats them, so the text agrees at every rounding edge; formatting into
    /// the buffer allocates nothing, where building the string would.
    /// </summary>
    internal void Format()
    {
        if (deltaTime == _shownDelta)
        {
            return;
        }

        _shownDelta = deltaTime;
        Span<char> t = _text;
        float ms = deltaTime * 1000f;
        float fps = 1f / deltaTime;
        int n = WriteNumber(t, ms, "0.0");
        n += Write(t[n..], " ms (");
        n += WriteNumber(t[n..], fps, "0.");
        n += Write(t[n..], " fps)");
        _length = n;
    }

    private static int WriteNumber(Span<char> to, float value, ReadOnlySpan<char> format) =>
        value.TryFormat(to, out int written, format, System.Globalization.CultureInfo.InvariantCulture) ? written : 0;

    private static int Write(Span<char> to, string text)
    {
        text.AsSpan().CopyTo(to);
        return text.Length;
    }
}

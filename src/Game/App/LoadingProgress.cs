using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Startup;

/// <summary>
/// The splash's loading bar: fills over the time the splash waits before the menu load, in game
/// time from when its panel is activated, with the percentage beside it.
/// </summary>
internal sealed class LoadingProgress : Component
{
    private readonly char[] _text = new char[8];
    private float _start;
    private int _shown = -1;

    public Image? bar;

    public TextLabel? percent;

    /// <summary>Seconds from activation to a full bar.</summary>
    public float seconds = 6f;

    /// <summary>0 to 1.</summary>
    public float Progress { get; private set; }

    protected override void OnEnabled()
    {
        _start = Clock.Time;
        _shown = -1;
        Show(0f);
    }

    protected override void OnFrame() => Show(seconds > 0f ? (Clock.Time - _start) / seconds : 1f);

    private void Show(float progress)
    {
        Progress = Math.Clamp(progress, 0f, 1f);
        if (bar != null)
        {
            bar.FillAmount = Progress;
        }

        int p = (int)(Progress * 100f);
        if (p == _shown || percent == null)
        {
            return;
        }

        _shown = p;
        Span<char> t = _text;
        t.TryWrite(System.Globalization.CultureInfo.InvariantCulture, $"{p}%", out int n);
        percent.SetText(t[..n]);
    }
}

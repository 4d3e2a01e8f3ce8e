using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The "+250" that rises and fades beside a coin badge when the coins go up (a claim, a pack, a
/// video, a prize), so a gain is seen as well as counted. The badge itself shows the new total at
/// once. Real time; the text is written once per gain, into the label's own buffer.
/// </summary>
internal sealed class CoinGainPop : Component
{
    /// <summary>Seconds a pop shows.</summary>
    public const float Duration = 1.2f;

    private const float Rise = 46f;

    private int _last = int.MinValue;
    private float _t = 1f;
    private Vector2 _home;
    private TextLabel? _label;

    public TextLabel? Label
    {
        get => _label;
        set
        {
            _label = value;
            if (value != null)
            {
                value.EnsureCapacity(20);
                _home = value.Rect?.AnchoredPosition ?? Vector2.Zero;
                value.Color = value.Color.WithAlpha(0);
            }
        }
    }

    /// <summary>The gain on show, or 0.</summary>
    public int Shown { get; private set; }

    protected override void OnFrame()
    {
        int coins = MainMenu.Instance?.economyDataSO?.totalEconomy ?? _last;
        if (_last != int.MinValue && coins > _last && Label != null)
        {
            Shown = coins - _last;
            Span<char> text = stackalloc char[20];
            text[0] = '+';
            int n = 1 + CoinText.Write(Shown, text[1..]);
            Label.SetText(text[..n]);
            _t = 0f;
        }

        _last = coins;
        if (_t >= 1f || Label?.Rect is not { } rect)
        {
            return;
        }

        _t = MathF.Min(1f, _t + Clock.RealFrameStep / Duration);
        rect.AnchoredPosition = _home + new Vector2(0f, Rise * (1f - (1f - _t) * (1f - _t)));
        // Holds, then fades over the last half.
        float a = _t < 0.5f ? 1f : 1f - (_t - 0.5f) * 2f;
        Label.Color = Label.Color.WithAlpha((byte)(255f * a));
        if (_t >= 1f)
        {
            Shown = 0;
        }
    }
}

using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A coin total that counts up (or down) to its new value over a short moment, with the coin
/// sound as it starts, instead of jumping. Runs on real time, so it counts while the game is
/// paused too. Writes its label only while it counts, into the label's own buffer.
/// </summary>
internal sealed class CoinRollUp : Component
{
    /// <summary>Seconds a roll takes, whatever its size.</summary>
    public const float Duration = 0.9f;

    private int _from;
    private int _target;
    private int _written = int.MinValue;
    private float _t = 1f;
    private TextLabel? _label;

    public TextLabel? Label
    {
        get => _label;
        set
        {
            _label = value;
            _label?.EnsureCapacity(16);
        }
    }

    /// <summary>The value the label reads now.</summary>
    public int Shown { get; private set; }

    /// <summary>Whether a roll is still under way.</summary>
    public bool Rolling => _t < 1f;

    /// <summary>Reads <paramref name="coins"/> at once, with no roll.</summary>
    public void Set(int coins)
    {
        _from = _target = Shown = coins;
        _t = 1f;
        Write();
    }

    /// <summary>Counts from what it shows now to <paramref name="coins"/>; the same target again changes nothing.</summary>
    public void RollTo(int coins)
    {
        if (coins == _target)
        {
            return;
        }

        _from = Shown;
        _target = coins;
        _t = 0f;
        Startup.AudioManager.PlayIfLive(Startup.GameSounds.Coin);
    }

    protected override void OnFrame()
    {
        if (_t >= 1f)
        {
            return;
        }

        _t = MathF.Min(1f, _t + Clock.RealFrameStep / Duration);
        // Fast at first, slowing onto the new value.
        float ease = 1f - (1f - _t) * (1f - _t) * (1f - _t);
        Shown = _t >= 1f ? _target : (int)(_from + (long)(_target - _from) * ease);
        Write();
    }

    private void Write()
    {
        if (Label != null && Shown != _written)
        {
            _written = Shown;
            CoinText.Show(Label, Shown);
        }
    }
}

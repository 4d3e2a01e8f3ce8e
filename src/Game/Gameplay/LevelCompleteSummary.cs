using SkyRoute.Game.Data;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The level-complete panel's read-outs: the flight time as the HUD showed it at the finish
/// line (minutes and seconds), and the player's coin total, which a rewarded video may still
/// raise while the panel is up.
/// </summary>
public sealed class LevelCompleteSummary : Component
{
    public TextLabel? flightTimeText;
    public TextLabel? coinsText;

    private bool _timed;
    private int _shownCoins = int.MinValue;

    /// <summary>Whole seconds of play at the finish line, or −1 before it.</summary>
    public int FlightSeconds { get; private set; } = -1;

    /// <summary>"m:ss" for a time in whole seconds.</summary>
    public static int FormatTime(Span<char> into, int seconds)
    {
        seconds = Math.Max(0, seconds);
        (seconds / 60).TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        into[n++] = ':';
        int s = seconds % 60;
        into[n++] = (char)('0' + s / 10);
        into[n++] = (char)('0' + s % 10);
        return n;
    }

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.instance;
        if (gm == null)
        {
            return;
        }

        if (!_timed && gm.HasCrossedFinishLine)
        {
            _timed = true;
            FlightSeconds = (int)MathF.Round(gm.gameplayTime, MidpointRounding.ToEven);
            if (flightTimeText != null)
            {
                Span<char> text = stackalloc char[16];
                flightTimeText.SetText(text[..FormatTime(text, FlightSeconds)]);
            }
        }

        int coins = gm.economyDataSO?.totalEconomy ?? 0;
        if (coins != _shownCoins && coinsText != null)
        {
            _shownCoins = coins;
            CoinText.Show(coinsText, coins);
        }
    }
}

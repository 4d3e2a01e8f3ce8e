using SkyRoute.Game.Data;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The level-complete panel's read-outs: the flight time as the HUD showed it at the finish
/// line (minutes and seconds), and the player's coin total, which a rewarded video may still
/// raise while the panel is up.
/// </summary>
internal sealed class LevelCompleteSummary : Component
{
    public TextLabel? flightTimeText;
    public TextLabel? coinsText;

    /// <summary>Counts the coin total up to its new value when the panel shows.</summary>
    public SkyRoute.Game.Scenes.CoinRollUp? rollUp;

    private bool _timed;
    private int _shownCoins = int.MinValue;
    private bool _rolled;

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
        bool shown = rollUp == null || gm.levelCompleteCanvas is { Enabled: true };
        if ((coins == _shownCoins && shown == _rolled) || coinsText == null)
        {
            return;
        }

        _shownCoins = coins;
        if (rollUp == null)
        {
            _rolled = true;
            CoinText.Show(coinsText, coins);
            return;
        }

        // Hidden, the panel holds the total before the level's reward; once it shows, the total
        // counts up to what the player has now (and again for a coin video's grant).
        if (!shown)
        {
            if (!_rolled)
            {
                rollUp.Set(gm.HasCrossedFinishLine ? coins - (gm.economyDataSO?.levelsReward ?? 0) : coins);
            }

            return;
        }

        _rolled = true;
        rollUp.RollTo(coins);
    }
}

using System.Globalization;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The daily reward panel's board: the next prize of the wheel and each timed reward with how
/// long until it, refreshed while the panel shows. A line is rewritten only when its text changes
/// (about once a second), from its fixed head and the countdown, without making a string.
/// </summary>
internal sealed class DailyRewardBoard : Component
{
    // The longest state a line ends with: "ready to claim", or a countdown of many minutes.
    private const int StateRoom = 24;

    private string[] _prizes = [];
    private int[] _shownSeconds = [];
    private string[] _heads = [];
    private int _shownDay = -1;

    public DailySpinDataSO? Spin { get; set; }

    public TimeRewardTable? Times { get; set; }

    public PlaneDefinition[] Planes { get; set; } = [];

    public GameDataSO? GameData { get; set; }

    public TextLabel? NextSpinLabel { get; set; }

    public TextLabel[] Lines { get; set; } = [];

    public Panel? Panel { get; set; }

    protected override void OnStart()
    {
        if (Spin != null)
        {
            _prizes = PrizeTexts.For(Spin, Planes);
        }

        _shownSeconds = new int[Lines.Length];
        Array.Fill(_shownSeconds, int.MinValue);
        _heads = new string[Lines.Length];
        for (int i = 0; i < Lines.Length && i < TimeRewardTable.Count && Times != null; i++)
        {
            _heads[i] = Head(i);
            Lines[i].EnsureCapacity(_heads[i].Length + StateRoom);
        }
    }

    protected override void OnFrame()
    {
        if (Panel is { Enabled: false })
        {
            return;
        }

        if (Spin != null && NextSpinLabel != null && Spin.dayNumber != _shownDay)
        {
            _shownDay = Spin.dayNumber;
            int i = _shownDay - 1;
            NextSpinLabel.Text = i >= 0 && i < _prizes.Length ? _prizes[i] : string.Empty;
        }

        if (Times == null || GameData == null)
        {
            return;
        }

        float played = Clock.Time - GameData.gameStartTime;
        for (int i = 0; i < Lines.Length && i < TimeRewardTable.Count; i++)
        {
            bool claimed = i < GameData.isTimeRewardCollected.Length && GameData.isTimeRewardCollected[i];
            int left = (int)MathF.Ceiling(Times.Minutes[i] * 60f - played);
            // Claimed lines and ready lines do not count down: one key each.
            int key = claimed ? -2 : left <= 0 ? -1 : left;
            if (key == _shownSeconds[i])
            {
                continue;
            }

            _shownSeconds[i] = key;
            WriteLine(Lines[i], _heads[i] ?? Head(i), key);
        }
    }

    /// <summary>"1 min  +100 coins  -  " or "2 min  KESTREL  -  ": what a line says before its state.</summary>
    private string Head(int i)
    {
        int k = i + 1;
        string pays = k % 2 == 1
            ? "+" + Times!.Argument(k).ToString(CultureInfo.InvariantCulture) + " coins"
            : PrizeTexts.PlaneName(Planes, Times!.Argument(k) - 1);
        return Times.Minutes[i].ToString(CultureInfo.InvariantCulture) + " min  " + pays + "  -  ";
    }

    private static void WriteLine(TextLabel label, string head, int key)
    {
        Span<char> text = stackalloc char[head.Length + StateRoom];
        head.CopyTo(text);
        int n = head.Length;
        if (key == -2)
        {
            "claimed".CopyTo(text[n..]);
            n += "claimed".Length;
        }
        else if (key == -1)
        {
            "ready to claim".CopyTo(text[n..]);
            n += "ready to claim".Length;
        }
        else
        {
            "in ".CopyTo(text[n..]);
            n += 3;
            n += CountdownText.Write(text[n..], key);
        }

        label.SetText(text[..n]);
    }
}

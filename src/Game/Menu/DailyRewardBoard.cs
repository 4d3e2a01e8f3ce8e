using System.Globalization;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The daily reward panel's board: the next prize of the wheel and each timed reward with how
/// long until it, refreshed while the panel shows. A line is rebuilt only when its text changes
/// (about once a second), so an open panel allocates nothing in between.
/// </summary>
public sealed class DailyRewardBoard : Component
{
    private string[] _prizes = [];
    private int[] _shownSeconds = [];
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
            Lines[i].Text = Line(i, key);
        }
    }

    private string Line(int i, int key)
    {
        int k = i + 1;
        string pays = k % 2 == 1
            ? "+" + Times!.Argument(k).ToString(CultureInfo.InvariantCulture) + " coins"
            : PrizeTexts.PlaneName(Planes, Times!.Argument(k) - 1);
        string minutes = Times.Minutes[i].ToString(CultureInfo.InvariantCulture) + " min";
        string state = key switch
        {
            -2 => "claimed",
            -1 => "ready to claim",
            _ => "in " + (key / 60).ToString(CultureInfo.InvariantCulture) + ":" + (key % 60).ToString("00", CultureInfo.InvariantCulture),
        };
        return minutes + "  " + pays + "  -  " + state;
    }
}

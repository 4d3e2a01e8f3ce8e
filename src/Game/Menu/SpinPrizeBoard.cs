/*
 * Builds the prize texts once at start, then compares the table's day number each frame and
 * rewrites the label only when it changes.
 */
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>Shows the next spin's prize beside the wheel, refreshed when the cycle moves on.</summary>
internal sealed class SpinPrizeBoard : Component
{
    private string[] _texts = [];
    private int _shownDay = -1;

    public DailySpinDataSO? Table { get; set; }

    public PlaneDefinition[] Planes { get; set; } = [];

    public TextLabel? NextLabel { get; set; }

    protected override void OnStart()
    {
        if (Table != null)
        {
            // Later changes to the table's prizes or to Planes don't reach these texts.
            _texts = PrizeTexts.For(Table, Planes);
        }
    }

    protected override void OnFrame()
    {
        if (Table == null || NextLabel == null || Table.dayNumber == _shownDay)
        {
            return;
        }

        _shownDay = Table.dayNumber;
        // Days count from 1, texts from 0: day 3 shows _texts[2], while day 0 gives -1 and blanks
        // the label.
        int i = _shownDay - 1;
        NextLabel.Text = i >= 0 && i < _texts.Length ? "Next: " + _texts[i] : string.Empty;
    }
}

using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>The card that pops up over the spin panel when the wheel pays, naming the prize.</summary>
internal sealed class PrizeCard : Component
{
    private string[] _texts = [];

    public DailySpinAnimation? Wheel { get; set; }

    public DailySpinDataSO? Table { get; set; }

    public PlaneDefinition[] Planes { get; set; } = [];

    public TextLabel? PrizeLabel { get; set; }

    public TextLabel? DetailLabel { get; set; }

    /// <summary>What the card sits over: hidden while it shows, so nothing of it reads through the card.</summary>
    public SceneObject[] Covered { get; set; } = [];

    /// <summary>Played behind the card as it shows (it switches itself off when done).</summary>
    public SceneObject? Burst { get; set; }

    /// <summary>Hooks the card to the wheel's payouts (once, when the scene is laid out).</summary>
    public void Listen()
    {
        if (Wheel != null)
        {
            Wheel.RewardGiven += Show;
        }
    }

    public void Close()
    {
        SceneObject.SetActive(false);
        Burst?.SetActive(false);
        SetCovered(true);
    }

    private void SetCovered(bool shown)
    {
        foreach (SceneObject o in Covered)
        {
            o.SetActive(shown);
        }
    }

    private void Show(int entry)
    {
        if (Table == null)
        {
            return;
        }

        if (_texts.Length == 0)
        {
            _texts = PrizeTexts.For(Table, Planes);
        }

        if (PrizeLabel != null && entry >= 0 && entry < _texts.Length)
        {
            PrizeLabel.Text = _texts[entry];
        }

        if (DetailLabel != null)
        {
            DetailLabel.Text = Table.isCoinRewardOnDay[entry] ? "added to your coins" : "unlocked in your hangar";
        }

        SetCovered(false);
        SceneObject.SetActive(true);
        if (Burst != null)
        {
            Burst.SetActive(false); // from the start again
            Burst.SetActive(true);
        }
    }
}

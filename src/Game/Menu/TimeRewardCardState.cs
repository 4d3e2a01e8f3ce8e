/*
 * Polls its reward each frame, reduces the claim button and collected flag at Index to one state
 * number, and rewrites the label and slot colour only when that number changes.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Menu;

/// <summary>Draws one timed reward's card as locked, ready to claim or claimed.</summary>
public sealed class TimeRewardCardState : Component
{
    private static readonly Rgba LockedColor = new(178, 192, 212, 255);
    private static readonly Rgba ReadyColor = new(62, 207, 142, 255);
    private static readonly Rgba ClaimedColor = new(245, 166, 35, 255);
    private static readonly Rgba SlotColor = new(14, 24, 40, 215);
    private static readonly Rgba ReadySlotColor = new(22, 58, 52, 235);

    /// <summary>
    /// Starts at -1, which matches no state (0 to 2), so the first frame that gets past the guards
    /// draws the card.
    /// </summary>
    private int _shown = -1;

    public TimeReward? Reward { get; set; }

    public int Index { get; set; }

    public TextLabel? StateLabel { get; set; }

    public Image? Slot { get; set; }

    protected override void OnFrame()
    {
        TimeReward? reward = Reward;
        if (reward == null || StateLabel == null || Index >= reward.ItemsClaimBtn.Length)
        {
            return;
        }

        // An index past the end of isCollected counts as not claimed.
        bool claimed = Index < reward.isCollected.Length && reward.isCollected[Index];
        // Claimed wins over the button: a collected reward gives 2 even while its button is
        // interactable.
        int state = claimed ? 2 : reward.ItemsClaimBtn[Index].Interactable ? 1 : 0;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        StateLabel.Text = state switch { 2 => "CLAIMED", 1 => "READY!", _ => "LOCKED" };
        StateLabel.Color = state switch { 2 => ClaimedColor, 1 => ReadyColor, _ => LockedColor };
        if (Slot != null)
        {
            Slot.Color = state == 1 ? ReadySlotColor : SlotColor;
        }
    }
}

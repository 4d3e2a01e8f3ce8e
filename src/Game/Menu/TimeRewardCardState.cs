using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Menu;

/// <summary>
/// Draws one timed reward's card as locked, ready to claim or claimed: the CLAIM button is live
/// only while the reward is ready, and otherwise drawn unavailable with its reason under the card
/// ("Locked · in 7:32", counting down, or "✓ Claimed"). The reason is rewritten only when the
/// second it shows changes, into the label's own buffer.
/// </summary>
internal sealed class TimeRewardCardState : Component
{
    /// <summary>What <see cref="StateOf"/> gives for a reward ready to claim.</summary>
    public const int Ready = -1;

    /// <summary>What <see cref="StateOf"/> gives for a claimed reward.</summary>
    public const int Claimed = -2;

    private const string LockedHead = "Locked · in ";

    private static readonly Rgba LockedColor = new(178, 192, 212, 255);
    private static readonly Rgba ReadyColor = new(62, 207, 142, 255);
    private static readonly Rgba ClaimedColor = new(245, 166, 35, 255);
    private static readonly Rgba SlotColor = new(14, 24, 40, 215);
    private static readonly Rgba ReadySlotColor = new(22, 58, 52, 235);

    private int _shown = int.MinValue;

    public TimeReward? Reward { get; set; }

    public int Index { get; set; }

    /// <summary>The reason line: "Locked · in m:ss", "READY!" or "✓ Claimed".</summary>
    public TextLabel? StateLabel { get; set; }

    public Image? Slot { get; set; }

    /// <summary>What the card shows now: <see cref="Ready"/>, <see cref="Claimed"/> or the whole seconds left.</summary>
    public static int StateOf(TimeReward reward, int index)
    {
        if (index < reward.isCollected.Length && reward.isCollected[index])
        {
            return Claimed;
        }

        if (index >= reward.RewardOnTime.Length)
        {
            return Ready;
        }

        int left = (int)MathF.Ceiling(reward.RewardOnTime[index] - reward.timePassed);
        return left <= 0 ? Ready : left;
    }

    protected override void OnEnabled() => _shown = int.MinValue;

    // After the panel's own frame step, so the card and the button agree in every frame.
    protected override void OnLateFrame()
    {
        TimeReward? reward = Reward;
        if (reward == null || StateLabel == null || Index >= reward.ItemsClaimBtn.Length)
        {
            return;
        }

        int state = StateOf(reward, Index);
        if (state == _shown)
        {
            return;
        }

        bool wasCountingDown = _shown >= 0;
        _shown = state;
        ControlLook.Of(reward.ItemsClaimBtn[Index]).Show(state == Ready);
        if (state >= 0)
        {
            Span<char> text = stackalloc char[LockedHead.Length + CountdownText.MaxLength];
            LockedHead.CopyTo(text);
            int n = LockedHead.Length + CountdownText.Write(text[LockedHead.Length..], state);
            StateLabel.SetText(text[..n]);
            if (wasCountingDown)
            {
                return; // only the seconds changed
            }
        }
        else
        {
            StateLabel.Text = state == Claimed ? "✓ Claimed" : "READY!";
        }

        StateLabel.Color = state switch { Claimed => ClaimedColor, Ready => ReadyColor, _ => LockedColor };
        if (Slot != null)
        {
            Slot.Color = state == Ready ? ReadySlotColor : SlotColor;
        }
    }
}

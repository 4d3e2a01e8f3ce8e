using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The timed reward panel's headline: how long until the next reward ("Next reward in 7:32"),
/// that one is waiting ("A reward is ready: claim it"), or that all are claimed. Rewritten only
/// when the second it shows changes.
/// </summary>
internal sealed class TimeRewardCountdown : Component
{
    private const string Head = "Next reward in ";
    private const int AllClaimed = -3;
    private const int SomeReady = TimeRewardCardState.Ready;

    private static readonly Rgba ReadyColor = new(62, 207, 142, 255);
    private static readonly Rgba WaitColor = new(244, 247, 252, 255);

    private int _shown = int.MinValue;

    public TimeReward? Reward { get; set; }

    public TextLabel? Label { get; set; }

    protected override void OnEnabled() => _shown = int.MinValue;

    // After the panel's own frame step, so the card and the button agree in every frame.
    protected override void OnLateFrame()
    {
        TimeReward? reward = Reward;
        if (reward == null || Label == null)
        {
            return;
        }

        int state = AllClaimed;
        for (int i = 0; i < reward.RewardOnTime.Length; i++)
        {
            int s = TimeRewardCardState.StateOf(reward, i);
            if (s == SomeReady)
            {
                state = SomeReady;
                break;
            }

            if (s >= 0 && (state < 0 || s < state))
            {
                state = s;
            }
        }

        if (state == _shown)
        {
            return;
        }

        _shown = state;
        if (state >= 0)
        {
            Span<char> text = stackalloc char[Head.Length + CountdownText.MaxLength];
            Head.CopyTo(text);
            int n = Head.Length + CountdownText.Write(text[Head.Length..], state);
            Label.SetText(text[..n]);
            Label.Color = WaitColor;
        }
        else
        {
            Label.Text = state == SomeReady ? "A reward is ready: claim it" : "All six rewards claimed this session";
            Label.Color = state == SomeReady ? ReadyColor : WaitColor;
        }
    }
}

using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The scene controllers' small UI steps: a panel shown or hidden by its drawing alone (its scene
/// object stays active), a caption set, and a dialog's buttons made available or not together.
/// Each does nothing for a control the scene does not have.
/// </summary>
internal static class PanelSwitch
{
    internal static void Show(Panel? panel)
    {
        if (panel != null)
        {
            panel.Enabled = true;
        }
    }

    internal static void Hide(Panel? panel)
    {
        if (panel != null)
        {
            panel.Enabled = false;
        }
    }

    internal static void SetText(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }

    /// <summary>
    /// Draws every button as available or not; a rewarded-video button is live only once a
    /// video can be shown too, so it is gated rather than shown.
    /// </summary>
    internal static void SetButtonsReady(Button[] buttons, bool ready)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            if (buttons[i].GetComponent<RewardedVideoLook>() is { } video)
            {
                video.Gate = ready;
            }
            else
            {
                ControlLook.Of(buttons[i]).Show(ready);
            }
        }
    }
}

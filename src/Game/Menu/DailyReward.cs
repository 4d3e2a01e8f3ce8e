using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Menu;

/// <summary>The daily reward panel's back button; the panel itself is a board of what today's rewards are.</summary>
internal sealed class DailyReward : Component
{
    public Panel? mainMenuCanvas;

    public Panel? dailyRewardCanvas;

    public SceneObject? mainCamera;

    public void BackBtn()
    {
        if (dailyRewardCanvas != null)
        {
            dailyRewardCanvas.Enabled = false;
        }

        if (mainMenuCanvas != null)
        {
            mainMenuCanvas.Enabled = true;
        }

        mainCamera?.SetActive(true);
    }
}

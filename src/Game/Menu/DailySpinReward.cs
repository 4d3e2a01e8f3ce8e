using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Menu;

/// <summary>The daily spin panel's buttons: spin the wheel, or go back to the main menu.</summary>
internal sealed class DailySpinReward : Component
{
    public DailySpinAnimation? spinAnim;

    public Panel? mainMenuCanvas;

    public Panel? dailySpinCanvas;

    public SceneObject? mainCamera;

    protected override void OnStart()
    {
        // Idle until Spin Now: a spin must never start by itself when the menu loads.
        if (spinAnim != null)
        {
            spinAnim.Enabled = false;
        }
    }

    public void SpinNowBtn()
    {
        if (spinAnim != null)
        {
            spinAnim.Enabled = false;
            spinAnim.Enabled = true;
        }
    }

    public void BackBtn()
    {
        if (dailySpinCanvas != null)
        {
            dailySpinCanvas.Enabled = false;
        }

        if (mainMenuCanvas != null)
        {
            mainMenuCanvas.Enabled = true;
        }

        mainCamera?.SetActive(true);
    }
}

using System.Globalization;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The timed reward panel: six rewards that become claimable as play time in this run passes
/// their thresholds. The clock is scaled game time since the run's first menu start, so time in
/// flight counts and time paused does not; claims last for the run only.
/// </summary>
internal sealed class TimeReward : Component
{
    private bool _setUp;

    public Panel? mainMenuCanvas;

    public Panel? timeRewardCanvas;

    public SceneObject? mainCamera;

    /// <summary>Progress toward the last reward.</summary>
    public Image? fillImage;

    public Button[] ItemsClaimBtn = [];

    public TextLabel[] timeText = [];

    public float gameStartTime;

    /// <summary>Thresholds: minutes as authored, seconds once the panel has been set up.</summary>
    public float[] RewardOnTime = [];

    public bool[] isCollected = [];

    /// <summary>Seconds of game time since <see cref="gameStartTime"/>.</summary>
    public float timePassed;

    public MainMenu? manager;

    public GameDataSO? gameDataSO;

    public EconomyData? economyDataSO;

    protected override void OnEnabled()
    {
        gameStartTime = gameDataSO?.gameStartTime ?? 0f;
        timePassed = Clock.Time - gameStartTime;
        SetFill();
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        isCollected = new bool[RewardOnTime.Length];
        for (int i = 0; i < RewardOnTime.Length; i++)
        {
            if (i < timeText.Length && timeText[i] != null)
            {
                timeText[i].Text = RewardOnTime[i].ToString(CultureInfo.InvariantCulture);
            }

            RewardOnTime[i] *= 60f;
            if (i < ItemsClaimBtn.Length)
            {
                ItemsClaimBtn[i].Interactable = false;
            }

            isCollected[i] = gameDataSO != null && i < gameDataSO.isTimeRewardCollected.Length && gameDataSO.isTimeRewardCollected[i];
        }
    }

    protected override void OnFrame()
    {
        timePassed += Clock.FrameStep;
        SetFill();
        int count = Math.Min(RewardOnTime.Length, ItemsClaimBtn.Length);
        for (int i = 0; i < count; i++)
        {
            // Only ever made claimable here; a claim is what takes it back.
            if (timePassed >= RewardOnTime[i] && !isCollected[i])
            {
                ItemsClaimBtn[i].Interactable = true;
            }
        }
    }

    public void TimeReward1(int coins) => ClaimCoins(0, coins);

    public void TimeReward2(int plane) => ClaimPlane(1, plane);

    public void TimeReward3(int coins) => ClaimCoins(2, coins);

    public void TimeReward4(int plane) => ClaimPlane(3, plane);

    public void TimeReward5(int coins) => ClaimCoins(4, coins);

    public void TimeReward6(int plane) => ClaimPlane(5, plane);

    public void BackBtn()
    {
        timeRewardCanvas?.SceneObject.SetActive(false);
        if (mainMenuCanvas != null)
        {
            mainMenuCanvas.Enabled = true;
        }

        mainCamera?.SetActive(true);
    }

    private void SetFill()
    {
        if (fillImage != null && RewardOnTime.Length > 0)
        {
            fillImage.FillAmount = timePassed / RewardOnTime[^1];
        }
    }

    private void ClaimCoins(int i, int coins)
    {
        if (economyDataSO != null)
        {
            economyDataSO.totalEconomy = Coins.Add(economyDataSO.totalEconomy, coins);
        }

        manager?.UpdateEconomy();
        Claimed(i);
    }

    private void ClaimPlane(int i, int plane)
    {
        if (economyDataSO != null && plane >= 1 && plane <= economyDataSO.planeIsLocked.Length)
        {
            economyDataSO.planeIsLocked[plane - 1] = false;
        }

        manager?.UnlockPlanes();
        Claimed(i);
    }

    private void Claimed(int i)
    {
        if (i < ItemsClaimBtn.Length)
        {
            ItemsClaimBtn[i].Interactable = false;
        }

        if (i < isCollected.Length)
        {
            isCollected[i] = true;
        }

        if (gameDataSO != null && i < gameDataSO.isTimeRewardCollected.Length)
        {
            gameDataSO.isTimeRewardCollected[i] = true;
        }
    }
}

namespace SkyRoute.Game.Data;

/// <summary>
/// Run-only state of the timed rewards. Never saved: every app start begins from these
/// values, so the reward clock restarts and all rewards are unclaimed again.
/// </summary>
public sealed class GameDataSO
{
    /// <summary>Number of timed rewards the menu pays per app run.</summary>
    public const int TimedRewardCount = 6;

    /// <summary>Set by the first menu start of the run, so later menu starts keep <see cref="gameStartTime"/>.</summary>
    public bool isGameAlreadyRunning;

    /// <summary>Game clock (scaled seconds since app start) at the run's first menu start; origin of the reward clock.</summary>
    public float gameStartTime;

    /// <summary>One flag per timed reward: claimed in this run.</summary>
    public bool[] isTimeRewardCollected = new bool[TimedRewardCount];
}

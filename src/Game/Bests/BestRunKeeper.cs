using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Ghost;

namespace SkyRoute.Game.Bests;

/// <summary>
/// At the finish line of a Career level: counts the finish in the level's personal bests, keeps
/// the run's ghost track when it is the fastest yet, and fills the level-complete panel's line
/// of the time against the best with its "New best!" when the best was beaten.
/// </summary>
internal sealed class BestRunKeeper : Component
{
    /// <summary>Stars a finish earns: the stars panel shows all three.</summary>
    public const int StarsPerFinish = 3;

    /// <summary>The level flown, from 1.</summary>
    public int level;

    /// <summary>The run being recorded (by the scene's recorder).</summary>
    public GhostTrack? recording;

    public TextLabel? bestText;
    public SceneObject? newBestBadge;

    private bool _done;

    /// <summary>The bests from before this run's finish, once it has finished.</summary>
    public LevelBest Before { get; private set; }

    public bool IsNewBest { get; private set; }

    /// <summary>This run's time at the finish line, milliseconds (0 before it).</summary>
    public int TimeMs { get; private set; }

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.instance;
        if (_done || gm is not { HasCrossedFinishLine: true })
        {
            return;
        }

        _done = true;
        int timeMs = (int)Math.Min(LevelBests.MaxTimeMs, MathF.Round(gm.gameplayTime * 1000f));
        TimeMs = timeMs;
        Before = LevelBests.RecordFinish(level, timeMs, StarsPerFinish);
        IsNewBest = LevelBests.IsNewBest(Before, timeMs);
        if (IsNewBest && recording is { Count: >= 2 } run)
        {
            run.TimeMs = timeMs;
            GhostTrackFile.Save(run);
        }

        if (bestText != null)
        {
            int best = IsNewBest ? timeMs : Before.TimeMs;
            bestText.Text = Before.HasTime
                ? "BEST " + BestTimes.Format(best) + "   (before: " + BestTimes.Format(Before.TimeMs) + ")"
                : "BEST " + BestTimes.Format(best) + "   (your first finish)";
        }

        newBestBadge?.SetActive(IsNewBest);
    }
}

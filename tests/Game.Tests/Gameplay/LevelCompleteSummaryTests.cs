using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Gameplay;

public class LevelCompleteSummaryTests
{
    [Theory]
    [InlineData(0, "0:00")]
    [InlineData(9, "0:09")]
    [InlineData(59, "0:59")]
    [InlineData(61, "1:01")]
    [InlineData(600, "10:00")]
    public void FlightTime_ReadsAsMinutesAndSeconds(int seconds, string expected)
    {
        // FormatTime writes into the caller's buffer and returns the number of characters used, so
        // only that slice is compared. For 61 seconds it gives one minute and a remainder of 1,
        // padded to "1:01"; the minutes are not padded.
        Span<char> text = stackalloc char[16];
        Assert.Equal(expected, new string(text[..LevelCompleteSummary.FormatTime(text, seconds)]));
    }

    [Fact]
    public void ThePanel_ShowsTheTimeAtTheFinishAndTheCoins_AndFollowsACoinReward()
    {
        using var rig = new GameplayRig(level: 1);
        GameManager gm = rig.Fly();
        rig.Host.StepSeconds(3.0);
        int coinsBefore = gm.economyDataSO!.totalEconomy;
        rig.CrossFinishLine();
        int atFinish = int.Parse(gm.timeText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(rig.Host.StepUntil(() => rig.IsShown("Next"), GameplayRig.Patience), "the level-complete panel never showed");

        LevelCompleteSummary summary = gm.levelCompleteCanvas!.SceneObject.GetComponent<LevelCompleteSummary>()!;
        Span<char> expected = stackalloc char[16];
        Assert.InRange(summary.FlightSeconds, atFinish, atFinish + 1); // read a frame apart at most
        Assert.Equal(new string(expected[..LevelCompleteSummary.FormatTime(expected, summary.FlightSeconds)]), summary.flightTimeText!.Text);
        // The total counts up from before the reward to what the player has now, with the coin sound.
        int reward = gm.economyDataSO.levelsReward;
        int shownFirst = int.Parse(summary.coinsText!.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(shownFirst, coinsBefore, coinsBefore + reward - 1);
        rig.Host.StepSeconds(SkyRoute.Game.Scenes.CoinRollUp.Duration * 0.5);
        int halfway = int.Parse(summary.coinsText.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(halfway, shownFirst + 1, coinsBefore + reward - 1);
        rig.Host.StepSeconds(SkyRoute.Game.Scenes.CoinRollUp.Duration);
        Assert.Equal(SkyRoute.Game.Data.CoinText.Format(coinsBefore + reward), summary.coinsText.Text);

        gm.MoreCoins(); // what a paid coin video calls
        rig.Host.StepFrames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.StepFrames(20); // counting: a new text each frame, in the label's own buffer
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        rig.Host.StepSeconds(SkyRoute.Game.Scenes.CoinRollUp.Duration + 0.1);
        Assert.Equal(SkyRoute.Game.Data.CoinText.Format(coinsBefore + reward + 100), summary.coinsText.Text);
        // Still offered; with no ad layer in this rig there is no video to show, so it is drawn unavailable.
        Assert.True(rig.IsShown("More coins"));
        Assert.False(PointerClicks.IsInteractable(rig.Host, "More coins"));
    }
}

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
        Assert.Equal(SkyRoute.Game.Data.CoinText.Format(coinsBefore + gm.economyDataSO.levelsReward), summary.coinsText!.Text);

        gm.MoreCoins(); // what a paid coin video calls
        rig.Host.RunFrame();
        Assert.Equal(SkyRoute.Game.Data.CoinText.Format(coinsBefore + gm.economyDataSO.levelsReward + 100), summary.coinsText.Text);
        Assert.True(PointerClicks.IsInteractable(rig.Host, "More coins"));
    }
}

using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Game.Data;
using SkyRoute.Game.Menu;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>
/// The wheel in the real menu stops on the segment it pays, whatever the frame rate and however
/// long the frame that carries the press (or the one before it) is.
/// </summary>
public sealed class PrizeWheelStopTests
{
    // Off the segment's centre by at most this much: the durations are authored to land on centres.
    private const float CentreTolerance = 3f;

    [Theory]
    [InlineData(1.0 / 144.0, 0.0, false)]
    [InlineData(1.0 / 60.0, 0.0, false)]
    [InlineData(1.0 / 30.0, 0.0, false)]
    [InlineData(1.0 / 20.0, 0.0, false)]
    [InlineData(1.0 / 60.0, 0.05, false)]
    [InlineData(1.0 / 60.0, 0.137, false)]
    [InlineData(1.0 / 60.0, 0.333, false)]
    [InlineData(1.0 / 60.0, 0.5, false)]
    [InlineData(1.0 / 60.0, 0.09, true)]
    [InlineData(1.0 / 60.0, 0.333, true)]
    [InlineData(1.0 / 20.0, 0.25, false)]
    public void EveryEntry_StopsOnTheSegmentItPays_NearItsCentre(double frameStep, double longFrame, bool longFrameBeforePress)
    {
        using var rig = new MenuRig();
        rig.Host.Options.FrameStep = frameStep;
        rig.Load();
        rig.Click("DailySpinButton");
        DailySpinAnimation wheel = rig.Host.World.FindObjectOfType<DailySpinAnimation>(includeInactive: true)!;
        DailySpinDataSO table = rig.Content.DailySpin;
        EconomyData economy = rig.Content.Economy;
        var paid = new List<int>();
        wheel.RewardGiven += paid.Add;

        for (int spin = 0; spin < PrizeWheel.Segments; spin++)
        {
            // Presses land at different points of the physics step.
            rig.Host.StepFrames(spin % 3);
            int coins = economy.totalEconomy;
            PressSpin(rig, longFrame, longFrameBeforePress);
            Assert.True(rig.Host.StepUntil(() => rig.IsShown("PrizeOkButton"), wheel.duration + 4.0), "no prize card after spin " + spin);

            int entry = Assert.Single(paid);
            paid.Clear();
            Assert.Equal(spin, entry);
            Assert.Equal(entry, PrizeWheel.SegmentAtPointer(wheel.Node.Rotation));
            Assert.InRange(PrizeWheel.OffCentreDegrees(wheel.Node.Rotation, entry), -CentreTolerance, CentreTolerance);
            if (table.isCoinRewardOnDay[entry])
            {
                Assert.Equal(coins + table.coinRewardValue[entry], economy.totalEconomy);
            }
            else
            {
                Assert.False(economy.planeIsLocked[table.planeRewardIndexValue[entry]]);
            }

            rig.Click("PrizeOkButton");
        }
    }

    /// <summary>Hover, press, release on SPIN NOW; the long frame is the release (the press's frame) or the held frame before it.</summary>
    private static void PressSpin(MenuRig rig, double longFrame, bool beforePress)
    {
        InputState input = rig.Host.World.Input;
        double step = rig.Host.Options.FrameStep;
        Vector2 at = PointerClicks.ScreenCentre(rig.Host, "SpinNowButton");
        input.SetPointer(at, held: false);
        rig.Host.RunFrame();
        input.SetPointer(at, held: true);
        rig.Host.RunFrame(longFrame > 0 && beforePress ? longFrame : step);
        input.SetPointer(at, held: false);
        rig.Host.RunFrame(longFrame > 0 && !beforePress ? longFrame : step);
        input.ClearPointer();
    }
}

/*
 * Plays the prize wheel, timed rewards and daily board of the real menu as a player would, with
 * pointer presses by button name and simulated time, then reads the result from the content
 * objects, labels and wheel rotation. Each test makes its own MenuRig, so it begins with an empty
 * data folder, unspent rewards and the wheel cycle at its first entry. Load has to come before a
 * press or component lookup, because both work on the loaded scene. Restart and LoadScene build
 * the menu anew, and Restart also replaces Content, so components and tables fetched earlier must
 * be fetched again. Waits are StepSeconds or StepUntil on the host's clock, never real waiting.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Menu;

/// <summary>The prize wheel, the timed rewards and the daily board in the real menu scene, pressed through the pointer.</summary>
public sealed class RewardsTests
{
    /// <summary>
    /// Inactive objects are included so that the wheel is found whether or not its panel is open.
    /// It is looked up in the current host's world on each call, so the result follows a restart.
    /// </summary>
    private static DailySpinAnimation Wheel(MenuRig rig) => rig.Host.World.FindObjectOfType<DailySpinAnimation>(includeInactive: true)!;

    /// <summary>
    /// Searched afresh on each call for the same reason as the wheel: after a scene load the
    /// earlier component belongs to a menu that has ended.
    /// </summary>
    private static TimeReward Timed(MenuRig rig) => rig.Host.World.FindObjectOfType<TimeReward>(includeInactive: true)!;

    /// <summary>Spins once and waits for the prize; returns the entry paid (index) as seen in coins and locks.</summary>
    private static int SpinAndCollect(MenuRig rig)
    {
        // The index comes from the wheel's own zero-based dayNumber, read right after the press.
        // It tells which entry the spin chose, not that it was paid, so callers compare coins and
        // locks themselves.
        DailySpinAnimation wheel = Wheel(rig);
        rig.Click("SpinNowButton");
        int entry = wheel.dayNumber;
        // The prize card appears only some time after the wheel's turn ends, so the limit is the
        // turn plus three seconds. StepUntil gives false when the limit passes, which fails the
        // test here.
        Assert.True(rig.Host.StepUntil(() => rig.IsShown("PrizeOkButton"), wheel.duration + 3.0));
        // The card has to be closed before another spin. If it were still showing, the next wait
        // for PrizeOkButton would end at once.
        rig.Click("PrizeOkButton");
        return entry;
    }

    /// <summary>
    /// Nine spins are needed to see the wrap: spin 7 pays the last entry, and spin 8 gives 8 % 8 =
    /// 0, the first entry again.
    /// </summary>
    [Fact]
    public void EightSpinsPayEntriesOneToEight_AndTheNinthPaysEntryOneAgain()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("DailySpinButton");
        DailySpinDataSO table = rig.Content.DailySpin;
        EconomyData economy = rig.Content.Economy;
        for (int spin = 0; spin < 9; spin++)
        {
            int expected = spin % 8;
            int coins = economy.totalEconomy;
            bool[] locks = (bool[])economy.planeIsLocked.Clone();
            Assert.Equal(expected, SpinAndCollect(rig));
            if (table.isCoinRewardOnDay[expected])
            {
                Assert.Equal(coins + table.coinRewardValue[expected], economy.totalEconomy);
                Assert.Equal(SkyRoute.Game.Data.CoinText.Format(economy.totalEconomy), menu.economyTexts[0].Text);
            }
            else
            {
                // A plane entry must leave the coins alone. Its planeRewardIndexValue is used
                // directly as an index into planeIsLocked, unlike the timed rewards, whose plane
                // numbers start at one.
                Assert.Equal(coins, economy.totalEconomy);
                Assert.False(economy.planeIsLocked[table.planeRewardIndexValue[expected]]);
            }

            // The table's dayNumber counts from one and already names the next spin. After entry 0
            // it is 2, after entry 6 it is 8, and after entry 7 it goes back to 1.
            Assert.Equal(expected == 7 ? 1 : expected + 2, table.dayNumber);
        }
    }

    [Fact]
    public void EachEntry_StopsTheWheelOnItsOwnSegment()
    {
        using var rig = new MenuRig();
        rig.Load();
        // A long first frame, as a window's first upload makes one: the wheel must not care.
        rig.Host.RunFrame(2.0);
        rig.Click("DailySpinButton");
        DailySpinAnimation wheel = Wheel(rig);
        // A new cycle starts at entry 0 and moves on by one per spin, so the loop counter is also
        // the expected segment.
        for (int entry = 0; entry < PrizeWheel.Segments; entry++)
        {
            // Start each spin at a different point of the frame, as a player's press would.
            rig.Host.StepFrames(entry % 3);
            rig.Click("SpinNowButton");
            Assert.True(rig.Host.StepUntil(() => rig.IsShown("PrizeOkButton"), 12));
            Assert.Equal(entry, PrizeWheel.SegmentAtPointer(wheel.Node.Rotation));
            // Well inside the segment (half of it is 22.5 degrees), wherever in the frame the press came.
            Assert.InRange(PrizeWheel.OffCentreDegrees(wheel.Node.Rotation, entry), -15f, 15f);
            // Dismissing the card makes the next StepUntil wait for a new one. Otherwise the
            // rotation would be read while the wheel still turns.
            rig.Click("PrizeOkButton");
        }
    }

    [Fact]
    public void TwoPressesWithinOneWait_PayTwice_BothTheSecondEntry()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("DailySpinButton");
        DailySpinDataSO table = rig.Content.DailySpin;
        EconomyData economy = rig.Content.Economy;
        int coins = economy.totalEconomy;
        // The second press comes one second into the first spin, before its prize is due. Each
        // press moves the cycle on, and both payments then use the entry current when they fall
        // due, index 1, so entry 0 is never paid.
        rig.Click("SpinNowButton");
        rig.Host.StepSeconds(1.0);
        rig.Click("SpinNowButton");
        rig.Host.StepSeconds(12.0);
        // Guards the sum below, which only makes sense while the shipped table has a coin prize at
        // index 1.
        Assert.True(table.isCoinRewardOnDay[1]);
        Assert.Equal(coins + 2 * table.coinRewardValue[1], economy.totalEconomy);
        // Two presses moved the one-based position from 1 to 3, so no step of the cycle was lost
        // although both paid the same entry.
        Assert.Equal(3, table.dayNumber);
    }

    /// <summary>Spin, go back, then leave the menu before the prize is due: by flying, by QUIT, or by the window closing.</summary>
    [Theory]
    [InlineData("fly")]
    [InlineData("quit")]
    [InlineData("close")]
    public void LeavingTheMenuDuringTheWait_StillPaysTheSpinOnce(string leave)
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("DailySpinButton");
        DailySpinDataSO table = rig.Content.DailySpin;
        // The whole test measures the prize in coins, so the first entry of the shipped table must
        // be a coin entry.
        Assert.True(table.isCoinRewardOnDay[0]);
        int prize = table.coinRewardValue[0];
        int before = rig.Content.Economy.totalEconomy;
        rig.Click("SpinNowButton");
        // The moment at which the waiting spin would pay by itself. Each way of leaving is checked
        // to finish before it, so the coins found afterwards can only have been paid by the
        // leaving.
        double due = rig.Host.Time.RealTime + Wheel(rig).duration + DailySpinAnimation.PrizeDelay;
        rig.Click("DailySpinBackButton");

        if (leave == "fly")
        {
            rig.Click("PlayButton");
            rig.Click("ModeButton1");
            rig.Click("LevelButton1");
            rig.Click("PlaneNextButton");
            // A non-null GameManager.instance is the sign that the flight has begun. The eight
            // seconds are only an upper limit, and the next line checks that the prize was still
            // not due.
            Assert.True(rig.Host.StepUntil(() => GameManager.instance != null, 8.0), "the gameplay scene did not start");
            Assert.True(rig.Host.Time.RealTime < due, "the menu must end before the prize is due");
            Assert.Equal(before + prize, rig.Content.Economy.totalEconomy);
            // The save is read into a separate object, so the amount compared comes from the file
            // and not from the live economy.
            var saved = new EconomyData { planeIsLocked = new bool[rig.Content.Economy.planeIsLocked.Length] };
            Assert.True(EconomySaveFile.LoadNow(saved));
            Assert.Equal(before + prize, saved.totalEconomy);

            // The routine that would have paid is gone with the menu: nothing is paid twice.
            rig.Host.StepSeconds(due - rig.Host.Time.RealTime + 2.0);
            Assert.Equal(before + prize, rig.Content.Economy.totalEconomy);
            // Flying ends here because the app run goes on. The other two ways share the restart
            // below.
            return;
        }

        // The "close" case has no branch of its own. It falls through to Restart, whose disposal
        // of the host is what ends the run.
        if (leave == "quit")
        {
            rig.Click("QuitButton");
            rig.Host.StepSeconds(0.25);
            rig.Click("QuitYesButton");
            Assert.True(App.QuitRequested);
        }

        Assert.True(rig.Host.Time.RealTime < due);
        // Restart loads the content from the files again, so the prize can only reappear here if
        // it was saved while the old host was ending.
        MainMenu menu = rig.Restart();
        Assert.Equal(before + prize, rig.Content.Economy.totalEconomy);
        Assert.Equal((before + prize).ToString(System.Globalization.CultureInfo.InvariantCulture), menu.economyTexts[0].Text);
    }

    [Fact]
    public void CoinPrize_SurvivesARestart_ButTheCyclePositionDoesNot()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("DailySpinButton");
        int before = rig.Content.Economy.totalEconomy;
        SpinAndCollect(rig);
        int won = rig.Content.DailySpin.coinRewardValue[0];
        Assert.Equal(2, rig.Content.DailySpin.dayNumber);

        // Coins come back from the economy save, while the wheel's position lives only in the
        // content object. Loading fresh content therefore puts dayNumber back from 2 to 1.
        MainMenu menu = rig.Restart();
        Assert.Equal(before + won, rig.Content.Economy.totalEconomy);
        Assert.Equal(SkyRoute.Game.Data.CoinText.Format(before + won), menu.economyTexts[0].Text);
        Assert.Equal(1, rig.Content.DailySpin.dayNumber);
    }

    [Fact]
    public void FrozenTime_NeitherTurnsNorPays()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("DailySpinButton");
        int coins = rig.Content.Economy.totalEconomy;
        DailySpinAnimation wheel = Wheel(rig);
        rig.Click("SpinNowButton");
        rig.Host.StepSeconds(0.5);
        // Taken half a second into the turn, so a wheel that ignored the time scale would show a
        // different rotation after the frozen stretch.
        Quaternion at = wheel.Node.Rotation;
        Clock.TimeScale = 0f;
        // Twenty frozen seconds are more than the twelve that are enough for the payment once time
        // runs again, so a wait on real time would have paid already.
        rig.Host.StepSeconds(20);
        Assert.Equal(at, wheel.Node.Rotation);
        Assert.Equal(coins, rig.Content.Economy.totalEconomy);
        // The time scale is static and not part of the rig, so it must be set back. The steps that
        // follow then prove the spin was only held up, not lost.
        Clock.TimeScale = 1f;
        rig.Host.StepSeconds(12);
        Assert.NotEqual(coins, rig.Content.Economy.totalEconomy);
    }

    [Fact]
    public void TimedRewards_AfterNinetySeconds_OnlyTheFirstIsClaimable_AndTheBarShowsTheShare()
    {
        using var rig = new MenuRig();
        rig.Load();
        // Ninety seconds lie between the first reward at one minute and the second at two, so
        // exactly one button should be open.
        rig.Host.StepSeconds(90);
        rig.Click("TimeRewardButton");
        TimeReward timed = Timed(rig);
        // The bar is measured against the last reward's time, not the next one's. With 30 minutes
        // as the last entry, 90 / 1800 gives 0.05, compared to two decimals.
        Assert.Equal(90f / (rig.Content.TimeRewards.Minutes[^1] * 60f), timed.fillImage!.FillAmount, 2);
        Assert.True(rig.Host.World.FindByName("ClaimReward1")!.GetComponent<Button>()!.Interactable);
        for (int k = 2; k <= 6; k++)
        {
            Assert.False(rig.Host.World.FindByName("ClaimReward" + k)!.GetComponent<Button>()!.Interactable);
        }

        Assert.Equal("1", timed.timeText[0].Text);
        Assert.Equal("30", timed.timeText[5].Text);
    }

    [Fact]
    public void TimedRewardCards_SayWhyClaimIsUnavailable_CountingDownToTheNext()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Host.StepSeconds(90);
        rig.Click("TimeRewardButton");
        rig.Host.RunFrame();
        // The card is called "Reward 1", with a space, and its button "ClaimReward1", without one.
        // Both helpers search again on each call, so they read the present state.
        TextLabel State(int k) => rig.Host.World.FindByName("Reward " + k)!.Node.Find("State")!.SceneObject.GetComponent<TextLabel>()!;
        Image Face(int k) => rig.Host.World.FindByName("ClaimReward" + k)!.GetComponent<Button>()!.TargetImage!;
        TextLabel headline = rig.Host.World.FindByName("Next reward")!.GetComponent<TextLabel>()!;

        // Reward 1 (1 min) is ready; reward 2 (2 min) is 30 s away and reward 6 (30 min) 28:30.
        Assert.Equal("READY!", State(1).Text);
        Assert.NotEqual(SkyRoute.Game.Scenes.UiFactory.UnavailableFace, Face(1).Color);
        Assert.Equal("Locked · in 0:30", State(2).Text);
        Assert.Equal("Locked · in 28:30", State(6).Text);
        Assert.Equal(SkyRoute.Game.Scenes.UiFactory.UnavailableFace, Face(2).Color);
        Assert.Equal("A reward is ready: claim it", headline.Text);

        rig.Click("ClaimReward1");
        rig.Host.RunFrame();
        Assert.Equal("✓ Claimed", State(1).Text);
        Assert.Equal(SkyRoute.Game.Scenes.UiFactory.UnavailableFace, Face(1).Color);
        Assert.False(PointerClicks.IsInteractable(rig.Host, "ClaimReward1"));
        // Only the start of the text is checked, since the seconds left depend on how many frames
        // the presses took.
        Assert.StartsWith("Next reward in 0:", headline.Text, StringComparison.Ordinal);

        // The countdown runs with the clock, and at zero the button comes alive.
        rig.Host.StepSeconds(10);
        // Ten of the roughly thirty seconds are gone. The frames spent on presses decide whether
        // 20 or 19 shows, so both are accepted.
        Assert.Matches(@"^Locked · in 0:(19|20)$", State(2).Text);
        // About twenty seconds remain, so the limit of 25 leaves some room without hiding a
        // countdown that runs much too slowly.
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "ClaimReward2"), 25));
        Assert.Equal("READY!", State(2).Text);
    }

    [Fact]
    public void ClaimingRewards_PaysAtOnce_OnlyOnce_AndKeepsClaimsAndClockAcrossAFlight()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        EconomyData economy = rig.Content.Economy;
        TimeRewardTable table = rig.Content.TimeRewards;
        // One second past five minutes opens the first three rewards together. The test can then
        // claim them out of order, 3 before 2, and leave 1 as the unclaimed control.
        rig.Host.StepSeconds(5.0 * 60.0 + 1.0);
        rig.Click("TimeRewardButton");
        rig.Host.RunFrame();

        int coins = economy.totalEconomy;
        rig.Click("ClaimReward3");
        // Argument takes the reward's number counted from one. Its meaning depends on the reward:
        // coins for reward 3, a plane number for reward 2.
        Assert.Equal(coins + table.Argument(3), economy.totalEconomy);
        Assert.Equal(SkyRoute.Game.Data.CoinText.Format(economy.totalEconomy), menu.economyTexts[0].Text);
        Assert.False(PointerClicks.IsInteractable(rig.Host, "ClaimReward3"));
        // The open panel keeps updating its buttons, so a few more frames show that an update does
        // not open a claimed reward again.
        rig.Host.StepFrames(5);
        Assert.False(PointerClicks.IsInteractable(rig.Host, "ClaimReward3"));

        int plane = table.Argument(2);
        // Plane numbers start at one and the lock array at zero, hence the minus one. The check
        // before the claim makes sure there is a lock to remove.
        Assert.True(economy.planeIsLocked[plane - 1]);
        rig.Click("ClaimReward2");
        Assert.False(economy.planeIsLocked[plane - 1]);
        Assert.False(rig.Host.World.FindByName("ClaimReward2")!.GetComponent<Button>()!.Interactable);
        Assert.True(rig.Host.World.FindByName("ClaimReward1")!.GetComponent<Button>()!.Interactable);
        // The collected flags are indexed from zero, so [1] and [2] belong to rewards 2 and 3.
        Assert.True(rig.Content.GameData.isTimeRewardCollected[1]);
        Assert.True(rig.Content.GameData.isTimeRewardCollected[2]);

        // Off to a level and back: the clock ran on (paused time aside), the claims stand.
        float start = rig.Content.GameData.gameStartTime;
        rig.Click("TimeRewardBackButton");
        rig.Host.LoadScene(BuildList.Gameplay);
        rig.Host.StepSeconds(30);
        // Sixty seconds pass for the host but not for scaled time. This gap lets the checks below
        // tell the two clocks apart.
        Clock.TimeScale = 0f;
        rig.Host.StepSeconds(60);
        Clock.TimeScale = 1f;
        // The instance is static and is cleared by hand, so a later wait for a non-null
        // GameManager cannot be met by this flight's leftover.
        GameManager.instance = null;
        rig.Host.LoadScene(BuildList.MainMenu);
        rig.Host.RunFrame();
        // The second menu start must keep the first start time. If it were set again, the minutes
        // already earned would be lost.
        Assert.Equal(start, rig.Content.GameData.gameStartTime);
        rig.Click("TimeRewardButton");
        rig.Host.RunFrame();
        TimeReward again = Timed(rig);
        // The clock is game time since the run's first menu start: the flight counted, the pause did not.
        Assert.Equal((float)rig.Host.Time.ScaledTime - start, again.timePassed, 1);
        // 301 seconds in the menu plus 30 in flight make about 331, inside the range of 301 to
        // 340. Counting the pause would give about 391 and fail.
        Assert.InRange(again.timePassed, 5f * 60f + 1f, 5f * 60f + 40f);
        Assert.True(rig.Host.Time.RealTime - start > 5 * 60 + 85);
        Assert.False(rig.Host.World.FindByName("ClaimReward2")!.GetComponent<Button>()!.Interactable);
        Assert.False(rig.Host.World.FindByName("ClaimReward3")!.GetComponent<Button>()!.Interactable);
        Assert.True(rig.Host.World.FindByName("ClaimReward1")!.GetComponent<Button>()!.Interactable);
    }

    [Fact]
    public void DailyBoard_ShowsTheNextSpinPrize_AndItsButtonsOpenTheirPanels()
    {
        using var rig = new MenuRig();
        MainMenu menu = rig.Load();
        rig.Click("DailyRewardButton");
        rig.Host.RunFrame();
        var board = rig.Host.World.FindObjectOfType<DailyRewardBoard>()!;
        // Nothing has been spun yet, so the board must announce entry 0 of the table.
        Assert.Equal("+" + rig.Content.DailySpin.coinRewardValue[0] + " COINS", board.NextSpinLabel!.Text);
        Assert.Contains("in 1:00", board.Lines[0].Text, StringComparison.Ordinal);
        rig.Click("GoToSpinButton");
        Assert.True(menu.dailySpinCanvas!.Enabled);
        Assert.False(menu.dailyRewardCanvas!.Enabled);
        rig.Click("DailySpinBackButton");
        // Back from the wheel leads to the main menu, even when the wheel was opened from the
        // daily board.
        Assert.True(menu.mainMenuCanvas!.Enabled);
        Assert.False(menu.dailySpinCanvas.Enabled);
    }

    [Fact]
    public void AClaim_RisesAsAGainBesideTheCoinBadge_ThenFades()
    {
        using var rig = new MenuRig();
        rig.Load();
        // Just past the first minute, so reward 1 is the one that can be claimed.
        rig.Host.StepSeconds(61);
        rig.Click("TimeRewardButton");
        rig.Host.RunFrame();
        var pops = new List<SkyRoute.Game.Scenes.CoinGainPop>();
        rig.Host.World.FindObjectsOfType(pops);
        Assert.NotEmpty(pops);
        Assert.All(pops, p => Assert.Equal(0, p.Shown)); // nothing gained yet: nothing shows

        rig.Click("ClaimReward1");
        // Early in the animation the gain must still be almost opaque, which is why the alpha is
        // tested against 200 here.
        rig.Host.StepSeconds(0.2);
        int pays = rig.Content.TimeRewards.Argument(1);
        Assert.All(pops, p =>
        {
            Assert.Equal(pays, p.Shown);
            Assert.Equal("+" + pays, p.Label!.Text);
            Assert.True(p.Label.Color.A > 200, "the gain shows");
        });

        // Together with the 0.2 seconds above this passes the whole Duration, so the fade must be
        // complete and the alpha exactly 0.
        rig.Host.StepSeconds(SkyRoute.Game.Scenes.CoinGainPop.Duration);
        Assert.All(pops, p => Assert.Equal(0, p.Label!.Color.A));
    }

    [Fact]
    public void AWin_ShowsThePrizeWithAShortBurst_ThatEndsByItself()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("DailySpinButton");
        rig.Click("SpinNowButton");
        Assert.True(rig.Host.StepUntil(() => rig.IsShown("PrizeOkButton"), Wheel(rig).duration + 3.0));
        var burst = rig.Host.World.FindObjectOfType<SkyRoute.Game.Scenes.PrizeBurst>(includeInactive: true)!;
        Assert.True(burst.SceneObject.ActiveInHierarchy && burst.Playing, "the burst plays as the prize shows");
        // The first spark's position is kept as the starting point. Half a Duration later it must
        // be more than 50 units further from the anchor.
        Vector2 near = burst.Sparks[0].Spark.Rect!.AnchoredPosition;
        rig.Host.StepSeconds(SkyRoute.Game.Scenes.PrizeBurst.Duration * 0.5);
        Assert.True(burst.Sparks[0].Spark.Rect!.AnchoredPosition.Length() > near.Length() + 50f, "the sparks fly out");
        // One and a half Durations have now passed. The burst must have switched itself off while
        // the prize card stays until it is dismissed.
        rig.Host.StepSeconds(SkyRoute.Game.Scenes.PrizeBurst.Duration);
        Assert.False(burst.SceneObject.ActiveSelf);
        Assert.True(rig.IsShown("PrizeOkButton"));
    }

    [Fact]
    public void TurningWheel_AllocatesNothingPerFrame()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("DailySpinButton");
        rig.Click("SpinNowButton");
        // Past the first calls' one-off costs, still well inside the turn.
        rig.Host.StepFrames(200);
        // The counter is the running total for this thread and a collection does not lower it, so
        // the difference is exactly what the frames in between allocated.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.StepFrames(90);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Looked up after the measurement, so the search cannot count against it. A wheel that had
        // already stopped would prove nothing, and 290 frames are close to five seconds at this
        // rig's frame step.
        Assert.True(Wheel(rig).time < Wheel(rig).duration, "still turning while measured");
    }

    [Fact]
    public void OpenDailyBoard_CountsDownWithoutAllocating()
    {
        using var rig = new MenuRig();
        rig.Load();
        rig.Click("DailyRewardButton");
        rig.Host.StepFrames(150);
        var board = rig.Host.World.FindObjectOfType<DailyRewardBoard>()!;
        // Read before the byte count starts, so the read itself stays outside the measured
        // stretch. The later comparison proves that the text did change during it.
        string shown = board.Lines[0].Text;
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.StepFrames(150); // over two seconds: every countdown line is rewritten twice
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(shown, board.Lines[0].Text);
        // 300 frames at 1/60 take five seconds off the first minute, so the countdown must be
        // somewhere in the fifties.
        Assert.Matches(@"^1 min  \+\d+ coins  -  in 0:5\d$", board.Lines[0].Text);
    }

    [Fact]
    public void OpenTimedRewardPanel_AllocatesNothingPerFrame()
    {
        using var rig = new MenuRig();
        rig.Load();
        // Five seconds with the panel shut and 2.5 with it open let first-time costs pass. The two
        // measured seconds then include countdown changes, but end long before the first reward is
        // ready at one minute.
        rig.Host.StepFrames(300);
        rig.Click("TimeRewardButton");
        rig.Host.StepFrames(150);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

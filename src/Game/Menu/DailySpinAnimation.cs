using System.Collections;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The prize wheel. Each time the component is enabled a spin begins: it plays the next entry of
/// the prize cycle, turns in the physics step for that entry's authored duration (so it stops on
/// that entry's segment on every machine) and pays the prize a couple of seconds after it stops,
/// or at once if the menu scene or the run ends before then.
/// </summary>
internal sealed class DailySpinAnimation : Component
{
    /// <summary>Seconds of game time between the wheel's stop and the prize.</summary>
    public const float PrizeDelay = 2f;

    public Quaternion startRot = Quaternion.Identity;

    public Vector3 rotateDirection = new(0f, 0f, -0.5f);

    /// <summary>Speed over normalised spin time: full at the start, easing to a stop.</summary>
    public AnimationCurve curve = new(new CurveKey(0f, 1f), new CurveKey(1f, 0f));

    public bool LoopOn;

    public int NoOfLoops;

    public int loopCount;

    public float duration;

    public float delay;

    public float rotationSpeed = 27f;

    public float timePassed;

    public float time;

    public float startTime;

    public float curveValue;

    public MainMenu? manager;

    public DailySpinDataSO? dailySpinDataSO;

    public EconomyData? economyDataSO;

    /// <summary>Zero-based index of the entry the latest spin pays.</summary>
    public int dayNumber;

    public int totalNumberOfDays = DailySpinDataSO.CycleDays;

    // The segment under the pointer at the last step: each new one ticks, as a peg would.
    private int _tickSegment;

    // Spins started and not yet paid: a prize routine ends with the menu scene, the prize must not.
    private int _unpaidSpins;

    /// <summary>Raised when a prize is paid, with the entry's index (the prize card listens).</summary>
    public event Action<int>? RewardGiven;

    protected override void OnEnabled()
    {
        DailySpinDataSO? table = dailySpinDataSO;
        if (table == null)
        {
            return;
        }

        int d = table.dayNumber;
        dayNumber = d - 1;
        duration = table.spinWheelDurationValues[d - 1];
        startRot = Quaternion.Identity;
        timePassed = 0f;
        time = 0f;
        curveValue = 0f;
        // The turn steps sample the fixed clock; the game clock here runs ahead of it by the part of
        // this frame not yet stepped, which would shift every sample and the stop with the frame rate.
        startTime = Clock.FixedTime;
        Node.Rotation = startRot;
        _tickSegment = PrizeWheel.SegmentAtPointer(startRot);

        // The wrap test reads the value before the step: with 7 days the cycle plays eight entries.
        table.dayNumber = d > totalNumberOfDays ? 1 : d + 1;
        _unpaidSpins++;
        StartRoutine(PrizeRoutine(duration));
    }

    protected override void OnPhysicsStep()
    {
        RotationWindow.Step(
            Node, rotateDirection, curve, LoopOn, NoOfLoops, duration, delay, rotationSpeed,
            ref loopCount, ref timePassed, ref time, ref startTime, ref curveValue, Clock.PhysicsStep);
        int segment = PrizeWheel.SegmentAtPointer(Node.Rotation);
        if (segment != _tickSegment)
        {
            _tickSegment = segment;
            Startup.AudioManager.PlayIfLive(Startup.GameSounds.SpinTick);
        }
    }

    // Not cancelled by closing the panel or by another spin: each spin pays once, the latest entry.
    private IEnumerator PrizeRoutine(float spinSeconds)
    {
        yield return Wait.Seconds(spinSeconds + PrizeDelay);
        if (_unpaidSpins > 0)
        {
            _unpaidSpins--;
            GiveReward();
        }
    }

    // The menu scene ends (PLAY ... FLY! during the wait): its routines stop here, so pay now.
    protected override void OnDestroyed() => PayUnpaidSpins();

    // QUIT, the window closing or the run's end during the wait.
    protected override void OnQuitting() => PayUnpaidSpins();

    /// <summary>Pays, and saves, every spin whose routine has not paid it yet; the prize card and the sound are left out.</summary>
    private void PayUnpaidSpins()
    {
        if (_unpaidSpins == 0 || economyDataSO is not { } economy)
        {
            return;
        }

        while (_unpaidSpins > 0)
        {
            _unpaidSpins--;
            Pay();
        }

        EconomySaveFile.Save(economy);
    }

    private void GiveReward()
    {
        if (!Pay())
        {
            return;
        }

        if (dailySpinDataSO!.isCoinRewardOnDay[dayNumber])
        {
            Startup.AudioManager.PlayIfLive(Startup.GameSounds.Coin);
        }

        manager?.UpdateEconomy();
        RewardGiven?.Invoke(dayNumber);
    }

    /// <summary>Puts the latest spin's prize into the economy data; false when the wheel has no table or economy.</summary>
    private bool Pay()
    {
        DailySpinDataSO? table = dailySpinDataSO;
        EconomyData? economy = economyDataSO;
        if (table == null || economy == null)
        {
            return false;
        }

        int i = dayNumber;
        if (table.isCoinRewardOnDay[i])
        {
            economy.totalEconomy = Coins.Add(economy.totalEconomy, table.coinRewardValue[i]);
        }
        else
        {
            economy.planeIsLocked[table.planeRewardIndexValue[i]] = false;
        }

        return true;
    }
}

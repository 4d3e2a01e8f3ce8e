using SkyRoute.Engine.Core;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>Frames of the real gameplay scene allocate nothing: a count of bytes, not a timing.</summary>
public class GameplayAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the model player (--autopilot player): its looks, its keys and the HUD it reads
    public void WholeLevelWalk_FlyByBriefingAndFlight_AllocatesNothingPerFrame(bool modelPlayer)
    {
        App.ModelPlayer = modelPlayer;
        try
        {
            Walk();
        }
        finally
        {
            App.ModelPlayer = false;
        }
    }

    private static void Walk()
    {
        using var rig = new GameplayRig(autopilot: true);

        // Warm-up: one whole visit runs every code path once (first calls, buffers sized).
        GameManager first = rig.Load();
        rig.Host.StepUntil(() => first.hasGamePlayStarted && Clock.TimeScale == 1f && first.gameplayCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience);
        rig.Host.StepSeconds(5);

        // The measured visit is the restart a player makes.
        SceneLoader.LoadAsync(BuildList.Gameplay);
        rig.Host.RunFrame();
        GameManager gm = rig.Gm;
        Assert.NotSame(first, gm);

        var allocating = new List<string>();
        int transitions = 0;
        (bool, float, bool, bool, object?) phase = PhaseOf(gm);
        int frames = 0;
        bool flying = false;
        double flightEnd = double.MaxValue;
        while (rig.Host.Time.RealTime < flightEnd)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frames++;

            // Every phase change counts too: the hand-over switching the plane and its cameras on
            // and the next frame running their start, the route collected, the briefing's wait,
            // play pressed and the display's first show were all readied while the level loaded.
            (bool, float, bool, bool, object?) now = PhaseOf(gm);
            if (now != phase)
            {
                transitions++;
            }

            phase = now;
            if (bytes != 0)
            {
                allocating.Add("frame " + frames + " at " + rig.Host.Time.RealTime.ToString("0.00") + " s: " + bytes + " bytes");
            }

            if (!flying && gm.gameplayCanvas!.SceneObject.ActiveSelf && Clock.TimeScale == 1f)
            {
                flying = true;
                flightEnd = rig.Host.Time.RealTime + 20;
            }

            Assert.True(frames < 60 * (int)GameplayRig.Patience, "the walk never reached flight");
        }

        Assert.Empty(allocating);
        Assert.InRange(transitions, 4, 8); // hand-over, route, briefing's wait, play: the walk went through every phase
        Assert.True(gm.CurrentPlane!.m_Rigidbody!.Velocity.Length() > 10f); // and flew
    }

    /// <summary>What changes once per visit: play started, time running, the briefing's button, the HUD, the route collected by the plane.</summary>
    private static (bool, float, bool, bool, object?) PhaseOf(GameManager gm) =>
        (gm.hasGamePlayStarted, Clock.TimeScale, gm.objectiveCanvas!.SceneObject.GetComponent<ObjectiveCanvas>()!.playBtn!.SceneObject.ActiveSelf,
            gm.gameplayCanvas!.SceneObject.ActiveSelf, gm.CurrentPlane?.checkPointsList);
}

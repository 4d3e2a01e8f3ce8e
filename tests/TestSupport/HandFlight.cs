using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.AircraftKit;

namespace SkyRoute.TestSupport;

/// <summary>
/// One level flown whole in the real gameplay scene, headless on the simulated clock: by the
/// model player (the keys, from what the screen shows) or by the route-reading autopilot, with
/// what came of it.
/// </summary>
public static class HandFlight
{
    /// <summary>Longest a flight may take before it counts as not finished, seconds of play.</summary>
    public const double Limit = 400;

    /// <summary>How a flight went: the finish crossed, rings passed of the route's, seconds of play to the finish (or to giving up).</summary>
    public readonly record struct Outcome(bool Finished, int RingsPassed, int Rings, double Seconds)
    {
        public bool Clean => Finished && RingsPassed == Rings;
    }

    /// <summary>The model player flies the level from the fly-by's hand-over; it starts looking once the briefing's play button is pressed.</summary>
    public static Outcome ByModelPlayer(int level, int plane, int seed, float reactionDelay = 0.2f, double frameStep = 1.0 / 60.0, double limit = Limit,
        Action<GameManager, ModelPlayer>? watch = null, Action<InputState>? prepare = null, bool novice = false)
    {
        using var rig = new GameplayRig(level, plane, options: new HostOptions { FrameStep = frameStep });
        prepare?.Invoke(rig.Host.World.Input);
        GameManager gm = rig.WatchFlyBy();
        ModelPlayer player = gm.CurrentPlane!.SceneObject.AddComponent<ModelPlayer>();
        player.View = new HudPilotView();
        player.Seed = seed;
        player.ReactionDelay = reactionDelay;
        player.Novice = novice;
        rig.ReadBriefing();
        rig.Click("Play");
        return FlyOut(rig, gm, limit, watch == null ? null : () => watch(gm, player));
    }

    /// <summary>The autopilot flies the same level, for comparison.</summary>
    public static Outcome ByAutopilot(int level, int plane, double frameStep = 1.0 / 60.0, double limit = Limit)
    {
        using var rig = new GameplayRig(level, plane, autopilot: true, options: new HostOptions { FrameStep = frameStep });
        GameManager gm = rig.WatchFlyBy();
        return FlyOut(rig, gm, limit);
    }

    private static Outcome FlyOut(GameplayRig rig, GameManager gm, double limit, Action? watch = null)
    {
        bool finished = rig.Host.StepUntil(() =>
        {
            watch?.Invoke();
            return gm.HasCrossedFinishLine || gm.gameplayTime > limit;
        }, limit * 2 + 60) && gm.HasCrossedFinishLine;
        SceneObject route = rig.Host.World.FindWithTag(Tags.CheckPoints) ?? throw new InvalidOperationException("The level has no route");
        int passed = 0;
        for (int i = 0; i < route.Node.ChildCount; i++)
        {
            if (!route.Node.GetChild(i).SceneObject.ActiveSelf)
            {
                passed++;
            }
        }

        return new Outcome(finished, passed, route.Node.ChildCount, gm.gameplayTime);
    }
}

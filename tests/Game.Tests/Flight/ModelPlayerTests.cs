using SkyRoute.Game.Startup;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Flight;

/// <summary>
/// A person can fly the routes: the model player, which sees only the screen, decides four times a
/// second on what it saw 0.2 s before and acts only by holding keys, finishes through every ring
/// in the real gameplay scene, at the frame rates players run; and it cannot with a reaction
/// far slower than a person's, so the finish is earned by the flying, not given.
/// </summary>
public class ModelPlayerTests
{
    [Theory]
    [InlineData(1, 1, 1, 60)]
    [InlineData(1, 1, 2, 144)]
    [InlineData(1, 1, 3, 30)]
    [InlineData(2, 1, 1, 60)]
    [InlineData(2, 1, 2, 144)]
    [InlineData(2, 1, 3, 30)]
    [InlineData(3, 4, 1, 60)]
    [InlineData(3, 4, 2, 144)]
    [InlineData(3, 4, 3, 30)]
    public void ModelPlayer_FinishesThroughEveryRing(int level, int plane, int seed, int framesPerSecond)
    {
        HandFlight.Outcome flight = HandFlight.ByModelPlayer(level, plane, seed, frameStep: 1.0 / framesPerSecond);

        Assert.True(flight.Finished, "level " + level + " not finished in " + HandFlight.Limit + " s; rings " + flight.RingsPassed + "/" + flight.Rings);
        Assert.Equal(flight.Rings, flight.RingsPassed);
    }

    [Theory]
    [InlineData(4, 6, 3, 60)]
    [InlineData(6, 5, 1, 30)]
    public void ModelPlayer_FliesTheBigJets_InUnderTwiceTheAutopilotsTime(int level, int plane, int seed, int framesPerSecond)
    {
        // The chase camera rides 18 m over the Atlas and the Atlas answers a tap at two thirds of
        // the trainer's rate: a ring held on the nose's far point passed over the plane, and the
        // trainer's presses barely moved it, so it circled rings it had missed or never finished.
        HandFlight.Outcome auto = HandFlight.ByAutopilot(level, plane);
        HandFlight.Outcome flight = HandFlight.ByModelPlayer(level, plane, seed, frameStep: 1.0 / framesPerSecond);

        Assert.True(flight.Clean, "rings " + flight.RingsPassed + "/" + flight.Rings + " in " + flight.Seconds + " s");
        Assert.True(flight.Seconds < 2.0 * auto.Seconds, flight.Seconds + " s against the autopilot's " + auto.Seconds + " s");
    }

    [Fact]
    public void Novice_OnLevelOne_FliesThroughMostOfTheRings_OnMostSeeds()
    {
        // Looking twice a second, no rudder, the default throttle, a tap for a small correction and
        // a key held until the bank or nose shows for a big one: it used to make ring 1 and then
        // circle ring 2 for good (the plane climbing away hands off, the turn too tight, the nose
        // overshooting every hold). It is a newcomer: a ring missed by a few metres is part of it.
        int[] framesPerSecond = [60, 144, 30];
        var outcomes = new List<string>();
        int most = 0;
        for (int seed = 1; seed <= 6; seed++)
        {
            int fps = framesPerSecond[seed % 3];
            HandFlight.Outcome flight = HandFlight.ByModelPlayer(1, 1, seed, frameStep: 1.0 / fps, limit: 120, novice: true);
            outcomes.Add("seed " + seed + " at " + fps + " fps: " + flight.RingsPassed + "/" + flight.Rings);
            most += flight.RingsPassed >= 3 ? 1 : 0;
        }

        Assert.True(most >= 4, string.Join("; ", outcomes));
    }

    [Fact]
    public void ModelPlayer_WithAReactionOfOneAndAHalfSeconds_DoesNotFinishLevelOne()
    {
        HandFlight.Outcome flight = HandFlight.ByModelPlayer(1, 1, seed: 1, reactionDelay: 1.5f, limit: 240);

        Assert.False(flight.Clean, "finished with every ring in " + flight.Seconds + " s, reacting 1.5 s late");
    }

    [Fact]
    public void ModelPlayer_PressesTheKeysTheAxesAreBoundTo()
    {
        // Roll and pitch moved to other keys, as a player's rebinding would: the old keys do nothing now.
        bool oldKeys = false;
        bool newRoll = false;
        bool newPitch = false;
        HandFlight.Outcome flight;
        try
        {
            flight = HandFlight.ByModelPlayer(1, 1, seed: 1,
                prepare: input =>
                {
                    // The way the controls card rebinds: stored, then put on the input state's axes.
                    Assert.Null(KeyBindings.Rebind(KeyAction.RollLeft, Key.J));
                    Assert.Null(KeyBindings.Rebind(KeyAction.RollRight, Key.L));
                    Assert.Null(KeyBindings.Rebind(KeyAction.PitchUp, Key.K));
                    Assert.Null(KeyBindings.Rebind(KeyAction.PitchDown, Key.I));
                    KeyBindings.Apply(input);
                },
                watch: (gm, _) =>
                {
                    InputState input = gm.SceneObject.World.Input;
                    oldKeys |= input.IsKeyDown(Key.A) || input.IsKeyDown(Key.D) || input.IsKeyDown(Key.W) || input.IsKeyDown(Key.S);
                    newRoll |= input.IsKeyDown(Key.J) || input.IsKeyDown(Key.L);
                    newPitch |= input.IsKeyDown(Key.I) || input.IsKeyDown(Key.K);
                });
        }
        finally
        {
            // The bindings outlive the flight's world; the next test starts from the defaults.
            using (new SkyRoute.Game.Tests.Menu.MenuRig())
            {
                KeyBindings.ResetToDefaults();
            }
        }

        Assert.True(flight.Clean, "rings " + flight.RingsPassed + "/" + flight.Rings + ", finished " + flight.Finished);
        Assert.True(newRoll && newPitch, "the rebound keys were never pressed");
        Assert.False(oldKeys, "a key no longer bound was pressed");
    }

    [Fact]
    public void ModelPlayer_KeepsToAPersonsLimits_LooksAQuarterSecondApart_OnWhatIsAFifthOld_PressesAtLeastATenth()
    {
        const double Frame = 1.0 / 144.0;
        var downSince = new Dictionary<Key, float>();
        float shortestPress = float.MaxValue;
        float shortestGap = float.MaxValue;
        float youngest = float.MaxValue;
        float lastLook = float.NaN;
        int looks = 0;
        HandFlight.Outcome flight = HandFlight.ByModelPlayer(1, 1, seed: 2, frameStep: Frame, watch: (gm, player) =>
        {
            InputState input = gm.SceneObject.World.Input;
            float now = Clock.Time;
            foreach (Key key in (Key[])[Key.A, Key.D, Key.W, Key.S, Key.Q, Key.E, Key.R, Key.F])
            {
                bool down = input.IsKeyDown(key);
                if (down && !downSince.ContainsKey(key))
                {
                    downSince[key] = now;
                }
                else if (!down && downSince.Remove(key, out float since))
                {
                    shortestPress = MathF.Min(shortestPress, now - since);
                }
            }

            float seen = player.LastSeen.Time;
            if (seen != lastLook && player.LastSeen.Flying)
            {
                if (!float.IsNaN(lastLook))
                {
                    shortestGap = MathF.Min(shortestGap, seen - lastLook);
                }

                youngest = MathF.Min(youngest, now - seen);
                lastLook = seen;
                looks++;
            }
        });

        Assert.True(flight.Clean);
        Assert.True(looks > 100, looks + " looks");
        Assert.InRange(shortestPress, 0.1f - (float)Frame, 10f);
        Assert.InRange(shortestGap, 0.25f - 2f * (float)Frame, 10f);
        Assert.InRange(youngest, 0.2f - (float)Frame, 10f);
    }
}

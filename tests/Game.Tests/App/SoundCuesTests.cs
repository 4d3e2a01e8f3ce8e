/*
 * Opens the daily spin panel in a menu rig, spins the wheel and counts the starts of the tick
 * source, which must be silent both before the spin and a second after it.
 */
using SkyRoute.Engine.Audio;
using SkyRoute.Game.Menu;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Tests.Menu;

namespace SkyRoute.Game.Tests.Startup;

/// <summary>The effects of the sound table where the player meets them in the real menu.</summary>
public sealed class SoundCuesTests
{
    [Fact]
    public void PrizeWheel_TicksPerSegmentWhileItTurns_ThenFallsQuiet()
    {
        using var rig = new MenuRig();
        rig.Load();
        AudioSource tick = AudioManager.instance!.SourceOf(GameSounds.SpinTick)!;
        rig.Click("DailySpinButton");
        DailySpinAnimation wheel = rig.Host.World.FindObjectOfType<DailySpinAnimation>(includeInactive: true)!;
        rig.Host.StepSeconds(1);
        Assert.False(tick.IsPlaying);
        rig.Click("SpinNowButton");

        int ticks = 0;
        float last = 0f;
        bool was = false;
        // Counts 60 frames to the second and half a second beyond the spin: a duration of 4 would
        // give 270 frames.
        for (int f = 0; f < (int)((wheel.duration + 0.5f) * 60f); f++)
        {
            rig.Host.RunFrame();
            // A fall in the playing time also counts, because a tick restarted between two frames
            // never shows as stopped.
            if (tick.IsPlaying && (!was || tick.Time < last))
            {
                ticks++;
            }

            was = tick.IsPlaying;
            last = tick.Time;
        }

        Assert.True(ticks >= 8, ticks + " ticks in a spin of more than one turn " + wheel.duration + " " + tick.Clip + " " + wheel.Node.Rotation + " " + wheel.IsActiveAndEnabled);
        rig.Host.StepSeconds(1);
        Assert.False(tick.IsPlaying);
    }
}

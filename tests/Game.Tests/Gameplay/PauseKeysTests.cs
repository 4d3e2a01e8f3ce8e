/*
 * Checks that losing window focus pauses a flight only when the player's setting asks for it.
 * Flying starts a hand-built level, adds PauseKeys and swaps in a keyboard with no keys down, so
 * focus is the one thing that changes.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

public class PauseKeysTests
{
    private sealed class Keys : IKeyboardSource
    {
        public HashSet<Key> Down { get; } = new();

        public bool IsKeyDown(Key key) => Down.Contains(key);
    }

    private static (HandBuiltGameplayRig Rig, GameManager Gm, Keys Keys) Flying()
    {
        var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.SceneObject.AddComponent<PauseKeys>();
        var keys = new Keys();
        rig.Host.World.Input.Keyboard = keys;
        rig.Host.RunFrame();
        return (rig, gm, keys);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void LosingFocus_PausesOnlyWhenThePlayerAskedForIt(bool setting, bool pauses)
    {
        var (rig, gm, _) = Flying();
        // A deconstructed variable cannot be declared with using, so this second name disposes the
        // rig.
        using var _r = rig;
        GameSettings.PauseOnFocusLoss = setting;
        try
        {
            App.HasFocus = false;
            rig.Host.RunFrame();
            Assert.Equal(pauses, Clock.TimeScale == 0f);
            Assert.Equal(!pauses, gm.gameplayCanvas!.Enabled);
        }
        finally
        {
            // Focus is static state, so it is restored even after a failed assertion, or later
            // tests would start unfocused.
            App.HasFocus = true;
        }
    }
}

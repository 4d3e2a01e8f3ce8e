/*
 * Checks KeyBindings beneath the controls card: what a rebind returns, which key an action then
 * has, and what the input axis reads while a key is held. Bindings are static and outlive a rig,
 * so the tests that rebind end by restoring the defaults. PitchWith does the measuring for the
 * restart test.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Tests.Menu;

namespace SkyRoute.Game.Tests.Input;

/// <summary>Rebound keys drive the flight axes, survive a restart, and a damaged one falls back.</summary>
public sealed class KeyBindingsTests
{
    /// <summary>
    /// Holds the key for 0.6 s so the axis can build up, reads it, then waits as long again so that
    /// it falls back before the next reading. The exact 0 expected of an unbound key relies on that
    /// second wait.
    /// </summary>
    private static float PitchWith(MenuRig rig, Key key)
    {
        rig.Keys.Down.Add(key);
        rig.Host.StepSeconds(0.6);
        float pitch = rig.Host.World.Input.GetAxis("Mouse Y");
        rig.Keys.Down.Remove(key);
        rig.Host.StepSeconds(0.6);
        return pitch;
    }

    [Fact]
    public void AReboundKeyPitches_TheOldOneDoesNot_AndItSurvivesARestart()
    {
        using var rig = new MenuRig();
        rig.Load();
        Assert.True(PitchWith(rig, Key.W) > 0.5f);
        // Null means the key was accepted; a refusal returns something else and leaves the binding
        // as it was.
        Assert.Null(KeyBindings.Rebind(KeyAction.PitchDown, Key.I));
        // The world's input has to be given the new bindings before the axis can follow them.
        KeyBindings.Apply(rig.Host.World.Input);
        Assert.True(PitchWith(rig, Key.I) > 0.5f);
        Assert.Equal(0f, PitchWith(rig, Key.W));

        // The restart reads the bindings back from the store, so they are saved first.
        StoredSettings.Save();
        rig.Restart();
        Assert.Equal(Key.I, KeyBindings.Get(KeyAction.PitchDown));
        Assert.True(PitchWith(rig, Key.I) > 0.5f);
        Assert.Equal(0f, PitchWith(rig, Key.W));
        KeyBindings.ResetToDefaults();
    }

    [Fact]
    public void BindingATakenKey_Swaps_AndAKeptKeyIsRefused()
    {
        using var rig = new MenuRig();
        rig.Load();
        Assert.Null(KeyBindings.Rebind(KeyAction.PitchDown, Key.S)); // pitch up's key
        Assert.Equal(Key.S, KeyBindings.Get(KeyAction.PitchDown));
        Assert.Equal(Key.W, KeyBindings.Get(KeyAction.PitchUp));
        Assert.NotNull(KeyBindings.Rebind(KeyAction.Brake, Key.Up)); // the arrows stay pitch and roll
        Assert.NotNull(KeyBindings.Rebind(KeyAction.MenuPress, Key.F11));
        Assert.Equal(Key.Space, KeyBindings.Get(KeyAction.Brake));
        KeyBindings.ResetToDefaults();
        Assert.Equal(Key.W, KeyBindings.Get(KeyAction.PitchDown));
    }

    /// <summary>
    /// The last row is a real key, yet it is rejected because pitch up already has it: one key may
    /// not serve both actions.
    /// </summary>
    [Theory]
    [InlineData(9999)]
    [InlineData(0)]
    [InlineData((int)Key.S)] // pitch up's key
    public void ADamagedBinding_FallsBackToItsDefault_WithALogLine(int stored)
    {
        using var rig = new MenuRig();
        rig.Load();
        var lines = new List<string>();
        void Listen(LogLevel level, string line) => lines.Add(line);
        rig.Set("keys.pitchDown", stored);
        Log.Written += Listen;
        try
        {
            KeyBindings.Load();
        }
        finally
        {
            // The log event is static, so a listener left behind would go on collecting lines from
            // later tests.
            Log.Written -= Listen;
        }

        Assert.Equal(Key.W, KeyBindings.Get(KeyAction.PitchDown));
        Assert.Equal(Key.S, KeyBindings.Get(KeyAction.PitchUp));
        Assert.Contains(lines, l => l.StartsWith("Key binding \"keys.pitchDown\"", StringComparison.Ordinal));
        // The default is also written back to the store, so the next load no longer meets the bad
        // value.
        Assert.Equal((int)Key.W, rig.Get("keys.pitchDown"));
    }
}

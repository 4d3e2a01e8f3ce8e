/*
 * Works the controls card through focus moves and key taps, then checks the outcome in the card's
 * text, in KeyBindings and, for pitch down, in the motion of the plane. Rebind is the shared way
 * in: it opens the card if needed, puts a row into its waiting state and types a key.
 * AssertPitchesOnlyWith turns a binding into measured pitch by calling NoseDownWith three times
 * from the same starting state. A PanelPlayer must be attached before it presses anything, and the
 * test that moves on to the gameplay scene makes a new one there.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.Maths;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Input;

/// <summary>
/// The settings panel's controls card, used with key presses only: a row rebinds its action,
/// the plane flies with the new key and not the old one, and the binding outlives a restart;
/// a taken key swaps, a kept one is refused, Esc gives up the wait, and RESET puts the defaults back.
/// </summary>
public sealed class ControlsCardTests
{
    /// <summary>
    /// Inactive objects are searched too, so the card is found while the settings panel is closed,
    /// as it is just after a restart.
    /// </summary>
    private static ControlsCard Card(HeadlessHost host) =>
        host.World.FindObjectOfType<GameSettingsPanel>(includeInactive: true)?.Controls ?? throw new InvalidOperationException("no controls card");

    /// <summary>From the settings panel's focus: CHANGE KEYS, then the row of <paramref name="action"/> pressed and <paramref name="key"/> typed.</summary>
    private static void Rebind(PanelPlayer player, ControlsCard card, KeyAction action, Key key)
    {
        // Only the first rebind has to open the card; later ones find it open and go straight to
        // their row.
        if (card.Panel is not { Enabled: true })
        {
            player.FocusOn("Change keys");
            player.Press();
            Assert.True(card.Panel!.Enabled, "CHANGE KEYS did not open the controls card");
        }

        player.FocusOn(ControlsCard.RowName(action));
        player.Press();
        Assert.Equal(action, card.Capturing);
        Assert.Equal(ControlsCard.Waiting, card.ShownKey(action));
        player.TapKey(key);
        // The wait ends whether the key was taken, swapped, refused or was Esc, so the caller must
        // check which of these happened.
        Assert.Null(card.Capturing);
    }

    /// <summary>Nose-down pitch, degrees, after holding <paramref name="key"/> for a second in level flight high up.</summary>
    private static float NoseDownWith(HeadlessHost host, PanelPlayer player, AeroplaneController plane, Key key)
    {
        var body = plane.GetComponent<RigidBody>()!;
        // Dropping the vertical part keeps the plane's course but makes it level, so earlier pitch
        // does not leak into this measurement.
        Vector3 heading = Vector3.Normalize(plane.Node.Forward with { Y = 0f });
        plane.Node.Position = plane.Node.Position with { Y = 400f };
        plane.Node.Rotation = MathX.LookRotation(heading, Vector3.UnitY);
        body.Velocity = heading * 150f;
        body.AngularVelocity = Vector3.Zero;
        // One second without the key lets the plane settle before the starting angle is read.
        host.StepSeconds(1.0);
        float start = plane.PitchAngle;
        // Key.None holds nothing and gives the pitch change the plane makes by itself.
        if (key != Key.None)
        {
            player.Keys.Down.Add(key);
        }

        host.StepSeconds(1.0);
        player.Keys.Down.Remove(key);
        // PitchAngle is in radians and grows as the nose drops, so a change of 0.1 comes back as
        // about 5.7 degrees.
        return (plane.PitchAngle - start) * 180f / MathF.PI;
    }

    private static void AssertPitchesOnlyWith(HeadlessHost host, PanelPlayer player, AeroplaneController plane, Key rebound, Key old)
    {
        // The plane may pitch without any key, so both keys are judged against this baseline. With
        // a baseline of 1 degree, the new key must give more than 4, and the old one must stay
        // between 0 and 2.
        float none = NoseDownWith(host, player, plane, Key.None);
        float withNew = NoseDownWith(host, player, plane, rebound);
        float withOld = NoseDownWith(host, player, plane, old);
        Assert.True(withNew - none > 3f, "the rebound key " + rebound + " did not put the nose down: " + withNew + " against " + none);
        Assert.True(MathF.Abs(withOld - none) < 1f, "the old key " + old + " still pitches: " + withOld + " against " + none);
    }

    [Fact]
    public void ARowRebindByKeys_FliesWithTheNewKeyNotTheOld_AndSurvivesARestart()
    {
        using var rig = new MenuRig();
        rig.Load();
        var player = new PanelPlayer(rig.Host, pad: false);
        player.Attach();
        player.FocusOn("SettingsButton");
        player.Press();
        ControlsCard card = Card(rig.Host);
        Rebind(player, card, KeyAction.PitchDown, Key.I);
        Assert.Equal("I", card.ShownKey(KeyAction.PitchDown));
        Assert.Equal("Pitch down is now I", card.Status);
        player.Back(); // closes the card, back on CHANGE KEYS
        Assert.False(card.Panel!.Enabled);
        Assert.True(rig.Menu.settingCanvas!.Enabled);
        Assert.Equal("Change keys", player.Navigator.Focused?.SceneObject.Name);
        player.Back();
        Assert.False(rig.Menu.settingCanvas.Enabled);

        rig.Restart();
        Assert.Equal(Key.I, KeyBindings.Get(KeyAction.PitchDown));
        // Nothing has been opened since the restart, so the row's text can only come from the
        // stored binding.
        Assert.Equal("I", Card(rig.Host).ShownKey(KeyAction.PitchDown));

        // The level is chosen before the scene loads, since there is no walk through the menu to
        // choose it.
        rig.Set(SettingsKeys.SelectedLevel, 1);
        rig.Host.LoadScene(BuildList.Gameplay);
        rig.Host.RunFrame();
        player = new PanelPlayer(rig.Host, pad: false);
        player.Attach();
        GameManager gm = GameManager.instance!;
        rig.Host.StepSeconds(1);
        player.Press(); // skips the fly-by
        // The briefing has to run to its end before its button takes the focus, hence the long
        // limit of 60 seconds.
        Assert.True(rig.Host.StepUntil(() => player.Navigator.Focused?.SceneObject.Name == "Play", 60), "FLY! on the briefing never took the focus");
        player.Press();
        Assert.Equal(1f, Clock.TimeScale);
        AssertPitchesOnlyWith(rig.Host, player, gm.CurrentPlane!, Key.I, Key.W);
    }

    [Fact]
    public void InFlight_ATakenKeySwaps_AKeptKeyIsRefused_EscGivesUp_ResetRestores_AndARebindFliesAtOnce()
    {
        using var rig = new GameplayRig();
        var player = new PanelPlayer(rig.Host, pad: false);
        player.Attach();
        GameManager gm = rig.Fly();
        rig.Host.StepSeconds(1);
        player.TapKey(Key.Escape);
        Assert.Equal("Resume", player.Navigator.Focused?.SceneObject.Name);
        player.FocusOn("Settings");
        player.Press();
        // The same lookup works in flight, because the gameplay scene has a GameSettingsPanel with
        // a controls card of its own.
        ControlsCard card = Card(rig.Host);

        Rebind(player, card, KeyAction.PitchDown, Key.S); // pitch up's key: the two swap
        Assert.Equal(Key.S, KeyBindings.Get(KeyAction.PitchDown));
        Assert.Equal(Key.W, KeyBindings.Get(KeyAction.PitchUp));
        Assert.Equal("W", card.ShownKey(KeyAction.PitchUp));
        // The status has to name both actions, as the player changed one row and a second one
        // moved with it.
        Assert.Equal("Pitch down is now S and Pitch up takes W (they swapped)", card.Status);

        Rebind(player, card, KeyAction.Brake, Key.Up); // the arrows stay pitch and roll
        Assert.Equal(Key.Space, KeyBindings.Get(KeyAction.Brake));
        Assert.Equal("Space", card.ShownKey(KeyAction.Brake));
        Assert.StartsWith("Up is kept for another job", card.Status, StringComparison.Ordinal);

        Rebind(player, card, KeyAction.Gear, Key.Escape); // gives up: the card and the pause stay
        Assert.Equal(Key.G, KeyBindings.Get(KeyAction.Gear));
        Assert.Equal("G", card.ShownKey(KeyAction.Gear));
        Assert.True(card.Panel!.Enabled);
        // Esc is also the key that leaves panels and resumes the flight. While a row waits it may
        // end only the wait, so time must still stand still.
        Assert.Equal(0f, Clock.TimeScale);

        player.FocusOn("Reset keys");
        player.Press();
        // The swap above had left pitch down on S, so W here shows that the reset undid a real
        // change.
        Assert.Equal(Key.W, KeyBindings.Get(KeyAction.PitchDown));
        Assert.Equal("W", card.ShownKey(KeyAction.PitchDown));

        Rebind(player, card, KeyAction.PitchDown, Key.I);
        player.Back(); // the card
        player.Back(); // the settings: back on the pause panel
        Assert.Equal("Resume", player.Navigator.Focused?.SceneObject.Name);
        player.Press();
        Assert.Equal(1f, Clock.TimeScale);
        AssertPitchesOnlyWith(rig.Host, player, gm.CurrentPlane!, Key.I, Key.W);
        // Reading the stored number directly shows that the card has saved the binding without a
        // restart or an explicit save in the test.
        Assert.Equal((int)Key.I, StoredSettings.GetInt(KeyBindings.SettingsKey(KeyAction.PitchDown)));
    }

    [Fact]
    public void WithOnlyAGamepad_ARowWaitsForAKey_BGivesUp_AndBAgainClosesTheCard()
    {
        using var rig = new MenuRig();
        rig.Load();
        var player = new PanelPlayer(rig.Host, pad: true);
        player.Attach();
        player.FocusOn("SettingsButton");
        player.Press();
        player.FocusOn("Change keys");
        player.Press();
        ControlsCard card = Card(rig.Host);
        player.FocusOn(ControlsCard.RowName(KeyAction.Gear));
        player.Press();
        Assert.Equal(KeyAction.Gear, card.Capturing);
        // The same button has two meanings: while a row is waiting it ends the wait, and only
        // otherwise does it close the card.
        player.Back(); // gives up the wait only
        Assert.Null(card.Capturing);
        Assert.Equal("G", card.ShownKey(KeyAction.Gear));
        Assert.True(card.Panel!.Enabled);
        player.Back();
        Assert.False(card.Panel.Enabled);
        Assert.True(rig.Menu.settingCanvas!.Enabled);
    }
}

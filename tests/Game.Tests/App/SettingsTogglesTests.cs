/*
 * Presses the settings panel's switches in the real gameplay scene and checks that the stored
 * setting, and in some tests what depends on it, follows. Each test makes its own rig, starts a
 * flight and opens the panel by clicking buttons by name. The frame-time test also uses a fake
 * keyboard and draws the GUI layer to count labels, because the setting, the toggle and the label
 * must agree whichever of them was used to make the change.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Analytics;
using FakeKeyboard = SkyRoute.Game.Tests.Menu.FakeKeyboard;

namespace SkyRoute.Game.Tests.Startup;

/// <summary>The settings panel's switches in flight, pressed through the pointer.</summary>
public sealed class SettingsTogglesTests
{
    [Fact]
    public void FrameTimeToggle_ShowsTheLabel_AndFollowsF3()
    {
        using var rig = new GameplayRig();
        var keys = new FakeKeyboard();
        rig.Host.World.Input.Keyboard = keys;
        rig.Fly();
        Assert.False(GameSettings.ShowFrameTime);
        Assert.Equal(0, FrameTimeLabels(rig));
        rig.Click("Settings");
        rig.Click("Show frame time (F3) toggle");
        Assert.True(GameSettings.ShowFrameTime);
        Assert.Equal(1, FrameTimeLabels(rig));

        // F3 pressed as a player presses it, over several frames, with the panel open: the label goes and the toggle follows.
        GameSettingsPanel panel = rig.Host.World.FindObjectOfType<GameSettingsPanel>()!;
        PressF3(rig, keys);
        Assert.False(GameSettings.ShowFrameTime);
        Assert.False(panel.FrameTimeToggle!.IsOn);
        Assert.Equal(0, FrameTimeLabels(rig));

        // The panel is closed for the second press: its toggle has to follow the key then too, not
        // only while it can be seen.
        rig.Click("Back");
        PressF3(rig, keys);
        Assert.True(GameSettings.ShowFrameTime);
        Assert.True(panel.FrameTimeToggle.IsOn);
        Assert.Equal(1, FrameTimeLabels(rig));
    }

    private static void PressF3(GameplayRig rig, FakeKeyboard keys)
    {
        keys.Down.Add(Key.F3);
        rig.Host.StepFrames(6);
        // The frame after the release lets the game see the key up; without it a second call could
        // look like one long press.
        keys.Down.Remove(Key.F3);
        rig.Host.RunFrame();
    }

    /// <summary>Draws the immediate-mode layer once and counts the frame-time labels on it.</summary>
    private static int FrameTimeLabels(GameplayRig rig)
    {
        // A new recorder for each call means the count covers this draw alone; the static painter
        // is cleared even if a handler throws.
        var painter = new FPSDisplayTests.LabelRecorder();
        Gui.Painter = painter;
        try
        {
            rig.Host.World.RunGuiHandlers();
        }
        finally
        {
            Gui.Painter = null;
        }

        int count = 0;
        foreach ((_, string text, _) in painter.Labels)
        {
            // Matches the label by its shape, such as "16.7 ms (60 fps)", so the figures do not
            // matter and other labels are not counted.
            if (text.Contains(" ms (", StringComparison.Ordinal) && text.EndsWith(" fps)", StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    [Fact]
    public void AnalyticsToggleOff_TheLevelEventsStopReachingTheLocalLog()
    {
        using var rig = new GameplayRig();
        // The flight begins with the log still on, so the start event is written; only events
        // after the switch may be missing.
        rig.Fly();
        rig.Click("Settings");
        rig.Click("Keep a local analytics log toggle");
        Assert.False(GameSettings.AnalyticsLogEnabled);
        rig.Click("Back");
        rig.CrossFinishLine();
        rig.Host.StepSeconds(15);

        // Proves that the finish was processed. Without this, the missing completion event below
        // could just mean that the level never ended.
        Assert.True(StoredSettings.HasKey(Game.Data.SettingsKeys.TotalEconomy), "the level did not complete");
        List<string> events = AnalyticsLog.ReadEventNames(rig.Data.Folder);
        Assert.Contains("Level_Start_1", events);
        Assert.DoesNotContain("Level_Complete_1", events);
        // The fallback is 1, so a 0 can only come from a stored value.
        Assert.Equal(0, StoredSettings.GetInt(AnalyticsLog.EnabledKey, 1));
    }

    /// <summary>Every switch is on the panel in flight and turns its own stored setting over.</summary>
    [Theory]
    [InlineData("Invert pitch toggle")]
    [InlineData("Flight assist: level the wings toggle")]
    [InlineData("Camera shake toggle")]
    [InlineData("Pause when the window loses focus toggle")]
    [InlineData("Ghost of the best run toggle")]
    public void EverySwitch_IsOnThePanel_AndTurnsItsSettingOver(string toggle)
    {
        using var rig = new GameplayRig();
        rig.Fly();
        // Each arm returns a reader, so the setting is looked up afresh at every call. The last
        // arm takes any other name: a new row needs its own arm, or it would be checked against
        // the ghost setting.
        Func<bool> setting = toggle switch
        {
            "Invert pitch toggle" => static () => GameSettings.InvertPitch,
            "Flight assist: level the wings toggle" => static () => GameSettings.FlightAssist,
            "Camera shake toggle" => static () => GameSettings.CameraShake,
            "Pause when the window loses focus toggle" => static () => GameSettings.PauseOnFocusLoss,
            _ => static () => SkyRoute.Game.Ghost.GhostSettings.ShowGhost,
        };
        bool before = setting();
        rig.Click("Settings");
        rig.Click(toggle);
        // Compared with the value found at the start, so the test holds whichever way a setting
        // begins; the second press must bring it back.
        Assert.Equal(!before, setting());
        rig.Click(toggle);
        Assert.Equal(before, setting());
    }
}

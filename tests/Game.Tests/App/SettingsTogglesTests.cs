/*
 * Clicks the frame-time and analytics switches in a gameplay rig and checks that each reaches what
 * it controls: the label's setting and the local event log.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Startup;

/// <summary>The two switches this part adds to the shared settings panel, pressed through the pointer.</summary>
public sealed class SettingsTogglesTests
{
    [Fact]
    public void FrameTimeToggle_ShowsTheLabel_AndFollowsF3()
    {
        using var rig = new GameplayRig();
        rig.Fly();
        Assert.False(GameSettings.ShowFrameTime);
        rig.Click("Settings");
        rig.Click("Show frame time (F3) toggle");
        Assert.True(GameSettings.ShowFrameTime);
        Assert.NotNull(rig.Host.World.FindObjectOfType<FPSDisplay>());

        GameSettingsPanel panel = rig.Host.World.FindObjectOfType<GameSettingsPanel>()!;
        // Changed behind the panel's back, as the F3 key would do. The switch must catch up on the
        // next frame.
        GameSettings.ShowFrameTime = false;
        rig.Host.RunFrame();
        Assert.False(panel.FrameTimeToggle!.IsOn);
    }

    [Fact]
    public void AnalyticsToggleOff_TheLevelEventsStopReachingTheLocalLog()
    {
        using var rig = new GameplayRig();
        // The level starts while logging is still on, so Level_Start_1 is in the file before the
        // switch is turned off.
        rig.Fly();
        rig.Click("Settings");
        rig.Click("Keep a local analytics log toggle");
        Assert.False(GameSettings.AnalyticsLogEnabled);
        rig.Click("Back");
        rig.CrossFinishLine();
        rig.Host.StepSeconds(15);

        // Proves that the level was finished; otherwise the missing Level_Complete_1 would mean
        // nothing.
        Assert.True(StoredSettings.HasKey(Game.Data.SettingsKeys.TotalEconomy), "the level did not complete");
        List<string> events = AnalyticsLog.ReadEventNames(rig.Data.Folder);
        Assert.Contains("Level_Start_1", events);
        Assert.DoesNotContain("Level_Complete_1", events);
        // The fallback is 1, so a result of 0 shows that the choice was really stored.
        Assert.Equal(0, StoredSettings.GetInt(AnalyticsLog.EnabledKey, 1));
    }
}

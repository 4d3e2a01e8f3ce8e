/*
 * Opens a panel by pointer clicks, then compares the controls the FocusNavigator lists with those
 * PanelPlayer.Reach finds from the opening focus. Both theories end in AssertAllReachable and
 * differ only in how they bring the scene to the point where the clicks can start. Missed controls
 * are gathered before the assertion, so a single failure names the whole set.
 */
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Tests.Menu;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Input;

/// <summary>
/// Every control the focus can take on every panel of the built scenes is reachable by arrow
/// presses from where the focus opens: a control that no arrow sequence reaches fails with its name.
/// </summary>
public sealed class FocusReachabilityTests
{
    /// <summary>Opens the panel by clicking <paramref name="clicks"/> in turn, then checks every control of the layer holding the focus.</summary>
    private static void AssertAllReachable(HeadlessHost host, string layerName, string[] clicks)
    {
        // The clicks run in order with a second between them, so that each panel is up before the
        // next name is looked for. An empty list checks the layer that is already open.
        foreach (string name in clicks)
        {
            PointerClicks.Click(host, name);
            host.StepSeconds(1.0);
        }

        host.StepSeconds(1.0);
        FocusNavigator nav = host.World.FindObjectOfType<FocusNavigator>()!;
        // If a click opened nothing, or something else, the search would quietly check the wrong
        // panel; the layer's name rules that out.
        Assert.Equal(layerName, nav.Layer?.SceneObject.Name);
        UiControl start = nav.Focused ?? throw new Xunit.Sdk.XunitException(layerName + ": nothing has the focus as it opens");
        // The keys are the controls reached. The values, the previous control and the direction
        // taken, are not needed here.
        Dictionary<UiControl, (UiControl Prev, int Dir)> reached = PanelPlayer.Reach(nav, start);
        var missed = new List<string>();
        foreach (UiControl c in nav.Controls)
        {
            if (!reached.ContainsKey(c))
            {
                missed.Add(c.SceneObject.Name);
            }
        }

        Assert.True(missed.Count == 0, layerName + ": no arrow path from " + start.SceneObject.Name + " to " + string.Join(", ", missed));
        // With no controls nothing could be missed, so an empty list has to fail separately.
        Assert.True(nav.Controls.Count > 0, layerName + " has no control the focus can take");
    }

    /// <summary>
    /// Each row gives the window size, the layer expected at the end and the clicks leading there.
    /// The plane screen, for example, lies behind the mode and level screens and needs three. Some
    /// panels are repeated at 1024 by 600 to check the smaller layout.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, "Main menu", new string[0])]
    [InlineData(1024, 600, "Main menu", new string[0])]
    [InlineData(1280, 720, "Mode screen", new[] { "PlayButton" })]
    [InlineData(1280, 720, "Level screen", new[] { "PlayButton", "ModeNextButton" })]
    [InlineData(1280, 720, "Plane screen", new[] { "PlayButton", "ModeNextButton", "LevelNextButton" })]
    [InlineData(1024, 600, "Plane screen", new[] { "PlayButton", "ModeNextButton", "LevelNextButton" })]
    [InlineData(1280, 720, "Store panel", new[] { "StoreButton" })]
    [InlineData(1280, 720, "Store panel", new[] { "StoreButton", "UnlockTabButton" })]
    [InlineData(1280, 720, "Settings panel", new[] { "SettingsButton" })]
    [InlineData(1024, 600, "Settings panel", new[] { "SettingsButton" })]
    [InlineData(1280, 720, "Controls panel", new[] { "SettingsButton", "Change keys" })]
    [InlineData(1024, 600, "Controls panel", new[] { "SettingsButton", "Change keys" })]
    [InlineData(1280, 720, "Daily spin panel", new[] { "DailySpinButton" })]
    [InlineData(1280, 720, "Daily spin panel", new[] { "DailySpinButton", "SpinNowButton" })]
    [InlineData(1280, 720, "Timed reward panel", new[] { "TimeRewardButton" })]
    [InlineData(1280, 720, "Daily reward panel", new[] { "DailyRewardButton" })]
    [InlineData(1280, 720, "Quit dialog", new[] { "QuitButton" })]
    public void EveryMenuControl_IsReachableFromTheOpeningFocus(int width, int height, string layer, string[] clicks)
    {
        using var rig = new MenuRig(width: width, height: height);
        rig.Load();
        rig.Host.StepSeconds(1.0);
        AssertAllReachable(rig.Host, layer, clicks);
    }

    [Theory]
    [InlineData("Briefing panel", new string[0])]
    [InlineData("Pause panel", new[] { "Pause" })]
    [InlineData("Settings panel", new[] { "Settings" })]
    [InlineData("Settings panel", new[] { "Pause", "Settings" })]
    [InlineData("Controls panel", new[] { "Settings", "Change keys" })]
    [InlineData("Level complete panel", new string[0])]
    public void EveryGameplayControl_IsReachableFromTheOpeningFocus(string layer, string[] clicks)
    {
        using var rig = new GameplayRig();
        // The layer's name also picks the setup: the briefing is checked before the flight, the
        // rest after a second of flying, and the level complete panel only once the level is
        // finished. Renaming a layer in the rows means changing these comparisons too.
        if (layer == "Briefing panel")
        {
            rig.ReadBriefing();
        }
        else
        {
            rig.Fly();
            rig.Host.StepSeconds(1.0);
            if (layer == "Level complete panel")
            {
                rig.FinishLevel();
            }
        }

        AssertAllReachable(rig.Host, layer, clicks);
    }
}

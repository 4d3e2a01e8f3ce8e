/*
 * Presses the buttons of the real gameplay scene through simulated pointer input and checks that
 * each one changes the controller, clock, sound or scene it should. Each test makes a GameplayRig
 * and calls Fly to reach flight, then clicks by object name, steps the host and reads the state
 * back. The pause tests must wait until the panel's buttons become interactable before clicking
 * them. Time scale and sound pause are static, so the tests also check that leaving a panel puts
 * them back.
 */
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>
/// The heads-up display, pause and settings panels of the real gameplay scene, pressed through
/// the pointer: each button must reach its own handler.
/// </summary>
public class HudButtonsTests
{
    /// <summary>
    /// One frame at sixty a second, used as the tolerance where a wait can only end on a frame
    /// boundary.
    /// </summary>
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void CameraSpeedAndSettings_EachDoTheirOwnThing()
    {
        using var rig = new GameplayRig();
        GameManager gm = rig.Fly();
        // The base power that the speed multipliers scale. It must be above zero, or the products
        // compared below would all be zero and prove nothing.
        float power = gm.defaultEnginePower;
        Assert.True(power > 0f);

        rig.Click("Camera");
        Assert.False(gm.autoCam!.ActiveSelf);
        Assert.True(gm.freeLookCam!.ActiveSelf);
        rig.Click("Camera");
        Assert.True(gm.autoCam.ActiveSelf);
        Assert.False(gm.freeLookCam.ActiveSelf);

        // Play starts at x2; the player's presses go x3, x1, x2.
        Assert.Equal("x2", gm.speed2xBtnText!.Text);
        (string Caption, float Times)[] presses = [("x3", 3f), ("x1", 1f), ("x2", 2f)];
        // The list starts at x3 because play is already at x2. Each press must set both the
        // caption and the engine power, so a caption changed on its own would fail.
        foreach ((string caption, float times) in presses)
        {
            rig.Click("Speed x");
            Assert.Equal(caption, gm.speed2xBtnText.Text);
            Assert.Equal(times * power, gm.CurrentPlane!.m_MaxEnginePower, 3);
        }

        rig.Click("Settings");
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(AudioListener.Pause); // the settings freeze time, not sound
        Assert.False(rig.IsShown("Pause"));
        float timer = gm.gameplayTime;
        // The host keeps stepping while the time scale is zero, so an unchanged timer shows that
        // game time is what stopped.
        rig.Host.StepSeconds(1);
        Assert.Equal(timer, gm.gameplayTime);

        // Back leads to the flight display, where the Pause button is, and not to the pause panel.
        rig.Click("Back");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(rig.IsShown("Pause"));
        Assert.False(rig.IsShown("Back"));
    }

    /// <summary>
    /// With an ad layer the buttons take 1.5 seconds longer to become available: 1.71 against 0.21.
    /// </summary>
    [Theory]
    [InlineData(true, 1.71)]
    [InlineData(false, 0.21)]
    public void Pause_ShowsItsPanelAfterTheRealTimeWaits_ResumeRestoresPlay(bool withAds, double seconds)
    {
        using var rig = new GameplayRig();
        // The ad layer is added before Fly so that it exists when the controller starts.
        RecordingAds? ads = withAds ? rig.AddAds(new RecordingAds()) : null;
        GameManager gm = rig.Fly();
        rig.Host.StepSeconds(1);
        // Drops the calls made during start-up, so the lists compared below begin with the pause.
        ads?.Calls.Clear();

        rig.Click("Pause");
        double pressedAt = rig.Host.Time.RealTime; // the click's last frame ran the handler
        float timer = gm.gameplayTime;
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.False(rig.IsShown("Pause"));
        // The panel shows in the same frame (no blank frame), its buttons unavailable until the waits are over.
        Assert.True(rig.IsShown("Resume"));
        Assert.False(PointerClicks.IsInteractable(rig.Host, "Resume"));

        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, "Resume"), 5));
        // The wait may not end early, and may end up to one frame late. For 0.21 seconds the first
        // frame boundary is the 13th, at about 0.217, inside the upper limit of about 0.227. The
        // tiny margin absorbs rounding.
        Assert.InRange(rig.Host.Time.RealTime - pressedAt, seconds - 1e-6, seconds + Frame + 1e-6);
        Assert.Equal(timer, gm.gameplayTime);
        if (ads != null)
        {
            Assert.Equal(["HideBanner", "ShowAdWithAdBreak", "ShowRectBanner"], ads.Calls);
        }

        rig.Click("Resume");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(rig.IsShown("Resume"));
        Assert.True(rig.IsShown("Pause"));
        if (ads != null)
        {
            // The three calls made by the pause are still in the list, so those of the resume
            // start at index 3.
            Assert.Equal(["HideRectBanner", "ShowBanner"], ads.Calls.GetRange(3, 2));
        }

        rig.Host.StepSeconds(1);
        // One second is stepped but only 0.9 is asked for, which leaves room for frame rounding.
        Assert.True(gm.gameplayTime > timer + 0.9f);
    }

    [Theory]
    [InlineData("Restart", BuildList.Gameplay)]
    [InlineData("Home", BuildList.MainMenu)]
    public void PausePanel_RestartAndHome_LoadTheirScene_WithSoundBack(string button, int scene)
    {
        using var rig = new GameplayRig(level: 2);
        GameManager gm = rig.Fly();
        rig.Click("Pause");
        Assert.True(rig.Host.StepUntil(() => PointerClicks.IsInteractable(rig.Host, button), 5));

        rig.Click(button);
        // The press's own frame still belongs to the old scene; the change happens in a frame
        // after it.
        rig.Host.StepFrames(2);
        Assert.Equal(scene, SceneLoader.ActiveIndex);
        // Pausing had stopped both sound and time. Neither belongs to a scene, so without a reset
        // the next scene would begin silent and frozen.
        Assert.False(AudioListener.Pause);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(gm.IsAlive());
        if (scene == BuildList.Gameplay)
        {
            // The controller counts levels from zero while the stored number counts from one, so
            // stored level 2 is index 1.
            Assert.Equal(1, rig.Gm.selectedLevel); // the same level again
        }

        Assert.Equal(2, StoredSettings.GetInt(SettingsKeys.SelectedLevel));
        Assert.Equal(2, StoredSettings.GetInt(SettingsKeys.UnlockedLevels)); // as the rig stored it: unlocks nothing
    }

    [Fact]
    public void GearButton_RaisesThenLowers_WithItsLightAndTheGearCamera()
    {
        using var rig = new GameplayRig();
        GameManager gm = rig.Fly();
        SceneObject gearCam = gm.CurrentPlane!.gearCam!;
        Assert.False(gearCam.ActiveSelf);

        rig.Click("Gear");
        // A count of 1 goes with raised gear and a red light, and 0 with lowered gear and a green
        // one. Either press hands the view from the chase camera to the gear camera.
        Assert.Equal(1, gm.isGearSwitchCount);
        Assert.Equal(new Rgba(255, 0, 0, 255), gm.gearSwitchLightImage!.Color);
        Assert.True(gearCam.ActiveSelf);
        Assert.False(gm.autoCamera!.SceneObject.ActiveSelf);

        // The plane's own content ends the gear view a few seconds later.
        Assert.True(rig.Host.StepUntil(() => !gearCam.ActiveSelf, 10));
        Assert.True(gm.autoCamera.SceneObject.ActiveSelf);

        rig.Click("Gear");
        Assert.Equal(0, gm.isGearSwitchCount);
        Assert.Equal(new Rgba(0, 255, 0, 255), gm.gearSwitchLightImage.Color);
        Assert.True(gearCam.ActiveSelf);
        Assert.False(gm.autoCamera.SceneObject.ActiveSelf);
        // The second view must also end by itself and give the chase camera back, so the hand-back
        // is checked for both directions of the gear.
        Assert.True(rig.Host.StepUntil(() => !gearCam.ActiveSelf, 10));
        Assert.True(gm.autoCamera.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ThrottleSlider_DraggedUpRaisesTheRate_DownLowersIt()
    {
        using var rig = new GameplayRig();
        GameManager gm = rig.Fly();
        float start = gm.ThrottleInput;
        // Before any drag the input equals the throttle set in level 1's data, so the slider's own
        // default has not overwritten it.
        Assert.Equal(gm.SOLevels[0].planeInitialThrottle, start);

        // Up the screen is up the slider: full rate; down to the bottom: full rate back.
        PointerClicks.Drag(rig.Host, "Throttle", new Vector2(0f, -400f));
        Assert.Equal(1f, gm.ThrottleInput);
        PointerClicks.Drag(rig.Host, "Throttle", new Vector2(0f, 400f));
        Assert.Equal(-1f, gm.ThrottleInput);
        PointerClicks.Drag(rig.Host, "Throttle", new Vector2(0f, -60f));
        // A short drag has to land between the limits, which shows that the slider follows the
        // distance dragged instead of jumping to an end.
        Assert.InRange(gm.ThrottleInput, 0.1f, 0.9f);
        Assert.Equal(gm.ThrottleSider!.Value, gm.ThrottleInput);
    }

    /// <summary>
    /// Both pedals drive the same axis with opposite signs. The full value is expected one frame
    /// after the press, and zero one frame after the release, with no ramp either way.
    /// </summary>
    [Theory]
    [InlineData("Rudder left", "Horizontal", -1f)]
    [InlineData("Rudder right", "Horizontal", 1f)]
    public void RudderPedals_HoldTheirAxisWhilePressed(string pedal, string axis, float value)
    {
        using var rig = new GameplayRig();
        rig.Fly();
        PointerClicks.Press(rig.Host, pedal);
        rig.Host.RunFrame();
        Assert.Equal(value, rig.Host.World.Input.GetAxis(axis));
        PointerClicks.Release(rig.Host);
        rig.Host.RunFrame();
        Assert.Equal(0f, rig.Host.World.Input.GetAxis(axis));
    }
}

using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Ads;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

public class InFlightControlsTests
{
    [Fact]
    public void CameraSwitch_TogglesFreeLookAndFollow()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.CamSwitchBtn();
        Assert.False(gm.autoCam!.ActiveSelf);
        Assert.True(gm.freeLookCam!.ActiveSelf);
        gm.CamSwitchBtn();
        Assert.True(gm.autoCam.ActiveSelf);
        Assert.False(gm.freeLookCam.ActiveSelf);
    }

    [Fact]
    public void GearSwitch_RaisesThenLowers_WithLightAndGearCamera_RefusedAfterFinish()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        Animator animator = gm.planeAnimator!;
        SceneObject gearCam = gm.CurrentPlane!.gearCam!;

        gm.GearSwitchBtn();
        Assert.Equal(-1, animator.GetInteger("GearState"));
        Assert.Equal(new Rgba(255, 0, 0, 255), gm.gearSwitchLightImage!.Color);
        Assert.True(gearCam.ActiveSelf);
        Assert.False(gm.autoCamera!.SceneObject.ActiveSelf);

        gm.DisableGearCam();
        Assert.False(gearCam.ActiveSelf);
        Assert.True(gm.autoCamera.SceneObject.ActiveSelf);

        gm.GearSwitchBtn();
        Assert.Equal(1, animator.GetInteger("GearState"));
        Assert.Equal(new Rgba(0, 255, 0, 255), gm.gearSwitchLightImage.Color);
        Assert.True(gearCam.ActiveSelf);
        gm.DisableGearCam();

        gm.HasCrossedFinishLine = true;
        gm.GearSwitchBtn();
        Assert.True(gearCam.ActiveSelf); // raising still switches
        gm.DisableGearCam();
        gm.GearSwitchBtn();
        Assert.False(gearCam.ActiveSelf); // lowering after the finish does not
        Assert.Equal(0, gm.isGearSwitchCount);
    }

    [Theory]
    [InlineData(true, 1.71)]
    [InlineData(false, 0.21)]
    public void Pause_ShowsPanelAfterItsRealTimeWaits_TimerFrozen(bool withAds, double seconds)
    {
        using var rig = new HandBuiltGameplayRig();
        RecordingAds? ads = withAds ? rig.AddAds() : null;
        GameManager gm = rig.Play();
        rig.Host.StepSeconds(1);
        ads?.Calls.Clear();
        float timer = gm.gameplayTime;
        double pressedAt = rig.Host.Time.RealTime;

        gm.PauseBtn();
        Assert.False(gm.gameplayCanvas!.Enabled);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(AudioListener.Pause);
        rig.Host.StepUntil(() => gm.pauseCanvas!.Enabled, 5);
        double shownAfter = rig.Host.Time.RealTime - pressedAt;
        Assert.InRange(shownAfter, seconds - 1e-6, seconds + 1.0 / 60.0 + 1e-6);
        Assert.Equal(timer, gm.gameplayTime);
        if (ads != null)
        {
            Assert.Equal(["HideBanner", "ShowAdWithAdBreak", "ShowRectBanner"], ads.Calls);
            Assert.InRange(ads.AdBreakTimes[0] - pressedAt, 1.51 - 1e-6, 1.51 + 1.0 / 60.0 + 1e-6);
        }

        gm.ResumeBtn();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(gm.pauseCanvas!.Enabled);
        Assert.True(gm.gameplayCanvas.Enabled);
        if (ads != null)
        {
            Assert.Equal(["HideRectBanner", "ShowBanner"], ads.Calls.GetRange(3, 2));
        }
    }

    [Fact]
    public void Settings_FreezeTimeButNotSound()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.SettingBtn();
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.True(gm.settingCanvas!.Enabled);
        Assert.False(gm.gameplayCanvas!.Enabled);
        gm.SettingBackBtn();
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(gm.settingCanvas.Enabled);
        Assert.True(gm.gameplayCanvas.Enabled);
    }

    [Theory]
    [InlineData(true, HandBuiltGameplayRig.GameplayIndex)]
    [InlineData(false, HandBuiltGameplayRig.MenuIndex)]
    public void RestartAndHome_LoadTheirScene_WithSoundRestored(bool restart, int expectedScene)
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.PauseBtn();
        rig.Host.StepSeconds(0.5);
        if (restart)
        {
            gm.RestartBtn();
        }
        else
        {
            gm.HomeBtn();
        }

        Assert.False(AudioListener.Pause);
        rig.Host.StepFrames(2);
        Assert.Equal(expectedScene, SceneLoader.ActiveIndex);
        if (restart)
        {
            Assert.Equal(1f, Clock.TimeScale); // the new controller's waking set it
            Assert.NotSame(gm, GameManager.instance);
        }
    }

    [Fact]
    public void WithoutAdLayer_NoBannerCallsAreMade_AndStartSetUpGoesOn()
    {
        using var rig = new HandBuiltGameplayRig();
        Assert.Null(AdsManager.Live);
        GameManager gm = rig.Play();
        Assert.True(gm.hasGamePlayStarted);
    }

    [Fact]
    public void WithAdLayer_StartSetUpRequestsAndShowsTheSmallBanner()
    {
        using var rig = new HandBuiltGameplayRig();
        RecordingAds ads = rig.AddAds();
        rig.Load();
        Assert.Equal(["Small_Banner_Req_Left_Top", "HideRectBanner", "ShowBanner"], ads.Calls);
    }
}

using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>
/// The controller's in-flight operations where the real scene cannot show them (the buttons
/// themselves are pressed in <see cref="HudButtonsTests"/>), and its start with and without ads.
/// </summary>
public class InFlightControlsTests
{
    [Fact]
    public void GearSwitch_AfterTheFinish_LowersWithoutTheGearCamera_RaisingStillSwitches()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        SceneObject gearCam = gm.CurrentPlane!.gearCam!;
        gm.HasCrossedFinishLine = true;

        gm.GearSwitchBtn();
        Assert.Equal(-1, gm.planeAnimator!.GetInteger("GearState"));
        Assert.True(gearCam.ActiveSelf);
        gm.DisableGearCam();
        Assert.False(gearCam.ActiveSelf);
        Assert.True(gm.autoCamera!.SceneObject.ActiveSelf);

        gm.GearSwitchBtn();
        Assert.Equal(1, gm.planeAnimator.GetInteger("GearState"));
        Assert.Equal(new Rgba(0, 255, 0, 255), gm.gearSwitchLightImage!.Color);
        Assert.False(gearCam.ActiveSelf);
        Assert.True(gm.autoCamera.SceneObject.ActiveSelf);
        Assert.Equal(0, gm.isGearSwitchCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartSetUp_WithOrWithoutAnAdLayer_SetsTheBanners_AppliesTheLevelLook_LogsTheStart(bool withAds)
    {
        using var rig = new GameplayRig(level: 3);
        RecordingAds? ads = withAds ? rig.AddAds(new RecordingAds()) : null;
        GameManager gm = rig.Load();

        // Without an ad layer the banner step is skipped and everything after it still runs.
        LevelDataSO level = gm.SOLevels[2];
        Assert.NotEqual(gm.SOLevels[0].fogColor, level.fogColor); // the scene is laid out in level 1's look
        Assert.Same(level.skybox, SceneLook.Current.Sky);
        Assert.Equal(level.fogColor, SceneLook.Current.FogColor);
        Assert.Equal(level.directionLightColor, gm.directionalLight!.Color);
        Assert.Same(level.texture, level.materialToChange!.MainTexture);
        Assert.Equal(["Level_Start_3"], AnalyticsLog.ReadEventNames(rig.Data.Folder));
        if (ads != null)
        {
            Assert.Equal(["Small_Banner_Req_Left_Top", "HideRectBanner", "ShowBanner"], ads.Calls);
        }
    }
}

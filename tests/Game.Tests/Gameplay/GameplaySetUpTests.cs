/*
 * Checks what the gameplay controller does while its scene is set up and in the first frames of
 * play, on the small scene that HandBuiltGameplayRig builds in code. A test stores settings or
 * edits level data, calls Load to stop at the opening cut-scene or Play to go on into flight, then
 * reads the outcome from the controller's fields. Stored settings, the scene's look and the clock
 * are reached statically, so a value has to be in place before the frame that uses it.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Tests.Gameplay;

public class GameplaySetUpTests
{
    [Fact]
    public void NoStoredLevel_PlaysLevelOne_AndLogsItsStart()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Load();
        Assert.Equal(0, gm.selectedLevel);
        Assert.True(gm.Levels[0].ActiveSelf);
        Assert.False(gm.Levels[1].ActiveSelf);
        // The rig parents the intro to the level root before the outro, so child 0 is the opening
        // cut-scene and child 1 the closing one.
        Assert.Same(gm.Levels[0].Node.GetChild(0).SceneObject, gm.startCutSceneGo);
        Assert.Same(gm.Levels[0].Node.GetChild(1).SceneObject, gm.endCutSceneGo);
        Assert.Equal(["Level_Start_1"], AnalyticsLog.ReadEventNames(rig.DataDir));
    }

    /// <summary>
    /// The default rig has three levels and two planes: 4 is the first level number past the end, 0
    /// and -2 lie below the range, and 7 names no plane.
    /// </summary>
    [Theory]
    [InlineData("SelectedLevel", 9)]
    [InlineData("SelectedLevel", 4)]
    [InlineData("SelectedLevel", 0)]
    [InlineData("SelectedLevel", -2)]
    [InlineData("SelectedPlayer", 7)]
    public void StoredValueNamingNothing_FallsBackToOne(string key, int value)
    {
        using var rig = new HandBuiltGameplayRig();
        StoredSettings.SetInt(key, value);
        GameManager gm = rig.Play();
        Assert.Equal(0, gm.selectedLevel);
        Assert.Same(gm.PlayerPlanes[0], gm.CurrentPlane!.SceneObject);
        Assert.True(gm.Levels[0].ActiveSelf);
        Assert.Equal(["Level_Start_1"], AnalyticsLog.ReadEventNames(rig.DataDir));
        if (key == "SelectedLevel")
        {
            // Stored back, so everything that reads the key later agrees with the level flown.
            Assert.Equal(1, StoredSettings.GetInt(key));
        }
    }

    [Fact]
    public void SkyMaterial_AppliesFogAndLight_WithoutOneTheSceneKeepsItsColours()
    {
        using (var rig = new HandBuiltGameplayRig())
        {
            rig.Load();
            // The rig's levels are built without a skybox, so the fog that Load set beforehand
            // must come through the first frame unchanged.
            Assert.Equal(rig.SceneFog, SceneLook.Current.FogColor);
        }

        using (var rig = new HandBuiltGameplayRig())
        {
            SceneLook.Current.FogColor = rig.SceneFog;
            // The scene is loaded by hand because Load also runs the first frame, and the sky and
            // colours must be in the level data before that frame applies them.
            rig.Host.LoadScene(HandBuiltGameplayRig.GameplayIndex);
            GameManager gm = rig.Gm;
            var sky = new SkyMaterial();
            gm.SOLevels[0].skybox = sky;
            gm.SOLevels[0].fogColor = new Rgba(200, 100, 50, 255);
            gm.SOLevels[0].directionLightColor = new Rgba(1, 2, 3, 255);
            rig.Host.RunFrame();
            Assert.Same(sky, SceneLook.Current.Sky);
            Assert.Equal(new Rgba(200, 100, 50, 255), SceneLook.Current.FogColor);
            Assert.Equal(new Rgba(1, 2, 3, 255), gm.directionalLight!.Color);
        }
    }

    /// <summary>
    /// The two midpoints tell the rounding modes apart: 2.5 goes down to 2 and 3.5 up to 4, where
    /// rounding halves up would show 3 for the first.
    /// </summary>
    [Theory]
    [InlineData(2.5, "2")]
    [InlineData(3.5, "4")]
    [InlineData(59.7, "60")]
    public void Timer_RoundsHalfToEven(double seconds, string shown)
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.gameplayTime = (float)seconds;
        // A frame of zero length refreshes the label without moving the timer off its midpoint.
        rig.Host.RunFrame(0.0);
        Assert.Equal(shown, gm.timeText!.Text);
    }

    [Fact]
    public void BeforePlay_TimerSeaAndImageStandStill_FrozenTimeStopsThem()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Load();
        rig.Host.StepFrames(30);
        // The dashes are the text the rig gave the label, so finding them still there proves that
        // the timer has not written to it.
        Assert.Equal("--", gm.timeText!.Text);
        Assert.Equal(new Vector3(0, -5, 0), gm.sea1!.Position);
        Assert.Equal(Quaternion.Identity, gm.navigationImage!.Node.LocalRotation);

        gm.StartGamePlay();
        rig.Host.StepFrames(30);
        Assert.NotEqual(Quaternion.Identity, gm.navigationImage.Node.LocalRotation);
        Clock.TimeScale = 0f;
        float time = gm.gameplayTime;
        Quaternion spin = gm.navigationImage.Node.LocalRotation;
        rig.Host.StepFrames(30);
        Assert.Equal(time, gm.gameplayTime);
        Assert.Equal(spin, gm.navigationImage.Node.LocalRotation);
    }

    [Fact]
    public void Sea_FollowsThePlaneInTheSameFrame_KeepingItsHeight()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        gm.CurrentPlane!.Node.Position = new Vector3(120, 300, -40);
        Clock.TimeScale = 0f; // keep the plane where it is
        rig.Host.RunFrame();
        // Only X and Z come from the plane. The second sea started at (3, -6, 4), so its sideways
        // offset is dropped while its height of -6 stays.
        Assert.Equal(new Vector3(120, -5, -40), gm.sea1!.Position);
        Assert.Equal(new Vector3(120, -6, -40), gm.sea2!.Position);
    }

    [Theory]
    [InlineData(7, true)]
    [InlineData(6, false)]
    [InlineData(1, false)]
    public void FireShowsOnLevelSevenOnly(int level, bool fire)
    {
        // All seven levels hold the enum's default kind, so the level number is the one thing that
        // differs between the cases.
        var kinds = new LevelType[7];
        using var rig = new HandBuiltGameplayRig(kinds);
        StoredSettings.SetInt("SelectedLevel", level);
        StoredSettings.SetInt("UnlockedLevels", level);
        GameManager gm = rig.Play();
        Assert.Equal(fire, gm.CurrentPlane!.fire!.ActiveSelf);
    }

    [Fact]
    public void ThrottleSlider_FeedsThrottleInputAtOnce()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager gm = rig.Play();
        // Setting the value runs the change handler the rig attached, so the input is checked
        // without a frame in between.
        gm.ThrottleSider!.Value = -0.25f;
        Assert.Equal(-0.25f, gm.ThrottleInput);
    }

    [Fact]
    public void Reload_RegistersTheNewController()
    {
        using var rig = new HandBuiltGameplayRig();
        GameManager first = rig.Play();
        SceneLoader.LoadAsync(HandBuiltGameplayRig.GameplayIndex);
        // LoadAsync only requests the change; the frames that follow replace the scene, and the
        // static instance must then point at the new controller.
        rig.Host.StepFrames(2);
        Assert.NotSame(first, GameManager.instance);
        Assert.True(GameManager.instance.IsAlive());
        Assert.False(first.IsAlive());
    }
}

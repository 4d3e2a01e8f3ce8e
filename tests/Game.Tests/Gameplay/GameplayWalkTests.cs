/*
 * Walks the gameplay scene through its opening stages: the fly-by, the hand-over to the chosen
 * plane, the briefing and the start of flight. The rig drives each stage, and the tests check
 * which objects are switched on and which values were taken from the stored level and plane. The
 * stages must run in that order, since each begins from the state the last one left.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>The real gameplay scene walked from the fly-by through the briefing into flight.</summary>
public class GameplayWalkTests
{
    [Fact]
    public void FlyBy_HandsOverToTheChosenPlaneAtTimesTwo_InTheStoredLevel()
    {
        using var rig = new GameplayRig(level: 3, plane: 5);
        GameManager gm = rig.Load();
        Assert.False(gm.hasGamePlayStarted);
        Assert.Null(gm.CurrentPlane);
        Assert.True(gm.startCutSceneGo!.ActiveSelf);
        Assert.True(gm.cameraBrainGO!.ActiveSelf);

        rig.WatchFlyBy();
        Assert.False(gm.startCutSceneGo.ActiveSelf);
        Assert.False(gm.cutsceneCanvas!.SceneObject.ActiveSelf);
        Assert.False(gm.cameraBrainGO.ActiveSelf);
        Assert.True(gm.objectiveCanvas!.SceneObject.ActiveSelf);
        Assert.True(gm.playerCameraGO!.ActiveSelf);
        // Stored numbers count from 1 and arrays from 0, so plane 5 is index 4 and level 3 is
        // index 2.
        for (int p = 0; p < gm.PlayerPlanes.Length; p++)
        {
            Assert.Equal(p == 4, gm.PlayerPlanes[p].ActiveSelf);
        }

        Assert.Same(gm.PlayerPlanes[4], gm.CurrentPlane!.SceneObject);
        // The plane is already moving when it is examined, so it is only required to be within 2 m
        // of its spawn point.
        Assert.True(Vector3.Distance(gm.SOLevels[2].planeSpawnPos, gm.CurrentPlane.Node.Position) < 2f);
        Assert.Equal(gm.SOLevels[2].planeInitialThrottle, gm.ThrottleInput);
        Assert.Equal("x2", gm.speed2xBtnText!.Text);
        Assert.Equal(2f * gm.defaultEnginePower, gm.CurrentPlane.m_MaxEnginePower, 3);
        PlaneDefinition plane = rig.Content.Planes[4];
        // Tuning values are matched to field names by position, so the name's index in
        // TuningFields finds the engine power.
        Assert.Equal(plane.Tuning[Array.IndexOf(PlaneDefinition.TuningFields, "m_MaxEnginePower")], gm.defaultEnginePower, 3);
    }

    [Fact]
    public void Briefing_TypesTheStoredLevelsObjective_ThenWaitsFrozen_PlayBringsUpTheHud()
    {
        using var rig = new GameplayRig(level: 4);
        GameManager gm = rig.WatchFlyBy();
        double typingFrom = rig.Host.Time.ScaledTime;
        rig.Host.RunFrame(); // the briefing's start
        LevelDataSO level = gm.SOLevels[3];
        ObjectiveCanvas briefing = rig.Briefing;
        Assert.Same(level.objImage, briefing.objImage!.Sprite);
        Assert.False(rig.IsShown("Play"));
        Assert.False(rig.IsShown("Pause"));

        rig.ReadBriefing();
        Assert.Equal(level.objectiveText, briefing.objectiveText!.Text);
        // Typing takes a tenth of a second per character plus one more tenth. A text of 40
        // characters should take 4.1 s, and 4.08 to 4.14 s is accepted to allow for whole frames.
        Assert.InRange(rig.Host.Time.ScaledTime - typingFrom, (level.objectiveText.Length + 1) * 0.1 - 0.02, (level.objectiveText.Length + 1) * 0.1 + 0.04);
        Assert.Equal(0f, Clock.TimeScale);
        float timer = gm.gameplayTime;
        // Two seconds of frames at time scale 0 must leave the flight timer where it was.
        rig.Host.StepSeconds(2);
        Assert.Equal(timer, gm.gameplayTime);
        Assert.False(rig.IsShown("Pause"));

        rig.Click("Play");
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(rig.IsShown("Pause"));
        Assert.False(rig.IsShown("Play"));
        Assert.False(gm.objectiveCanvas!.Enabled);
    }
}

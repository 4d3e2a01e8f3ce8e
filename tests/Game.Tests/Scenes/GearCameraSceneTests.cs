using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Scenes;

/// <summary>The shipped gameplay scene, flown with the gear camera switched on through the HUD.</summary>
public class GearCameraSceneTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void GearPressedInFlight_GearViewEndsAfterItsTime_FollowCameraBack_PlayGoesOn(int plane)
    {
        GameContent content = ShippedContent.All;
        Assert.True(content.Planes[plane - 1].HasGearCam);
        LevelType kind = plane <= 3 ? LevelType.General : LevelType.Passenger;
        int level = Array.FindIndex(content.Levels, l => l.LevelType == kind) + 1;

        // Errors are logged, not thrown, as in the game: the run itself must not fail.
        using var rig = new SkyRoute.TestSupport.GameplayRig(level, plane, options: new HostOptions { RethrowErrors = false });
        GameManager gm = rig.Fly();
        SceneObject gearCam = gm.CurrentPlane!.gearCam!;
        SceneObject follow = gm.autoCamera!.SceneObject;
        rig.Click("Gear");
        Assert.True(gearCam.ActiveSelf);
        Assert.False(follow.ActiveSelf);

        // The gear view lasts 4 s of game time (the speed button makes that less real time).
        TimeState time = rig.Host.Time;
        double pressedAt = time.ScaledTime;
        Vector3 before = gm.CurrentPlane.Node.Position;
        rig.Host.StepUntil(() => time.ScaledTime - pressedAt >= 3.9, 10);
        Assert.True(gearCam.ActiveSelf);
        rig.Host.StepUntil(() => time.ScaledTime - pressedAt >= 4.1, 10);
        Assert.False(gearCam.ActiveSelf);
        Assert.True(follow.ActiveSelf);

        // Play goes on: the plane still flies and GEAR still answers.
        Assert.NotEqual(before, gm.CurrentPlane.Node.Position);
        rig.Click("Gear");
        Assert.True(gearCam.ActiveSelf);
        Assert.False(follow.ActiveSelf);
    }
}

using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Scenes;

/// <summary>The shipped gameplay scene, flown with the gear camera switched on through the HUD.</summary>
public class GearCameraSceneTests
{
    private static void Click(HeadlessHost host, string name)
    {
        SceneObject? target = host.World.FindByName(name);
        Assert.NotNull(target);
        LayoutRect rect = target.GetComponent<LayoutRect>()!;
        Vector2 at = rect.LocalToScreen(rect.Rect.Center);
        Assert.Same(target.GetComponent<Button>(), UiSystem.Of(host.World).ControlAt(at));
        host.World.Input.SetPointer(at, held: true);
        host.RunFrame();
        host.World.Input.SetPointer(at, held: false);
        host.RunFrame();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void GearPressedInFlight_GearViewEndsAfterItsTime_FollowCameraBack_PlayGoesOn(int plane)
    {
        GameContent content = ShippedContent.All;
        Assert.True(content.Planes[plane - 1].HasGearCam);
        LevelType kind = plane <= 3 ? LevelType.General : LevelType.Passenger;
        int level = Array.FindIndex(content.Levels, l => l.LevelType == kind) + 1;
        string dataDir = Directory.CreateTempSubdirectory("skyroute-gear-").FullName;
        GameContent.Use(content);
        try
        {
            // Errors are logged, not thrown, as in the game: the run itself must not fail.
            using var host = new HeadlessHost(new HostOptions { DataFolder = dataDir, RethrowErrors = false });
            StoredSettings.SetInt(SettingsKeys.SelectedLevel, level);
            StoredSettings.SetInt(SettingsKeys.SelectedPlayer, plane);
            BuildList.Register(host.World.Scenes);
            host.LoadScene(BuildList.Gameplay);
            GameManager gm = GameManager.instance!;

            // The opening cut-scene hands over to play; the briefing then waits for its play button.
            Assert.True(host.StepUntil(() => Clock.TimeScale == 0f && host.World.FindByName("Play") != null, 60));
            Click(host, "Play");
            Assert.NotNull(host.World.FindByName("Gear"));
            Assert.NotEqual(0f, Clock.TimeScale);

            SceneObject gearCam = gm.CurrentPlane!.gearCam!;
            SceneObject follow = gm.autoCamera!.SceneObject;
            Click(host, "Gear");
            Assert.True(gearCam.ActiveSelf);
            Assert.False(follow.ActiveSelf);

            // The gear view lasts 4 s of game time (the speed button makes that less real time).
            double pressedAt = host.Time.ScaledTime;
            Vector3 before = gm.CurrentPlane.Node.Position;
            host.StepUntil(() => host.Time.ScaledTime - pressedAt >= 3.9, 10);
            Assert.True(gearCam.ActiveSelf);
            host.StepUntil(() => host.Time.ScaledTime - pressedAt >= 4.1, 10);
            Assert.False(gearCam.ActiveSelf);
            Assert.True(follow.ActiveSelf);

            // Play goes on: the plane still flies and GEAR still answers.
            Assert.NotEqual(before, gm.CurrentPlane.Node.Position);
            Click(host, "Gear");
            Assert.True(gearCam.ActiveSelf);
            Assert.False(follow.ActiveSelf);
        }
        finally
        {
            GameContent.Use(null);
            GameManager.instance = null;
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

/*
 * Tests the two camera rigs, LookToWardsTarget and FollowCam, in a headless host with tagged
 * objects standing in as planes. MakeRig builds the hierarchy the rigs are tried on, and each test
 * calls it inside the host's Build. Frames are then stepped and the rig's target, rotation or
 * camera position is compared with where the plane is. Planes are found through the Player tag, so
 * which tagged object is active decides what is followed.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Flight;
using SkyRoute.Platform.CameraRigs;

namespace SkyRoute.Game.Tests.Platform.CameraRigs;

public class CameraRigTests
{
    /// <summary>
    /// Builds rig, pivot and camera as parent, child and grandchild. The rig component sits on the
    /// top object, so moving or turning that one carries the camera along.
    /// </summary>
    private static (SceneObject Rig, Node Camera) MakeRig<T>(Vector3 at)
        where T : Component, new()
    {
        var rig = new SceneObject("rig");
        rig.Node.Position = at;
        rig.AddComponent<T>();
        var pivot = new SceneObject("pivot", parent: rig.Node);
        var cam = new SceneObject("camera", parent: pivot.Node);
        cam.AddComponent<Camera>();
        return (rig, cam.Node);
    }

    [Fact]
    public void Follower_TargetsPlayerAtStart_SetsOffset_AndReacquiresAReplacement()
    {
        using var host = new HeadlessHost();
        SceneObject first = null!;
        SceneObject second = null!;
        LookToWardsTarget look = null!;
        host.Build(() =>
        {
            first = new SceneObject("plane a") { Tag = "Player" };
            first.AddComponent<RigidBody>();
            first.Node.Position = new Vector3(0, 0, 100);
            // Has the same tag but starts inactive, so the first plane is the one to be found.
            second = new SceneObject("plane b", active: false) { Tag = "Player" };
            second.Node.Position = new Vector3(100, 0, 0);
            look = MakeRig<LookToWardsTarget>(Vector3.Zero).Rig.GetComponent<LookToWardsTarget>()!;
        });
        host.RunFrame(0.02);
        Assert.Equal(new Vector3(0, 4, 0), look.Offset);
        Assert.Same(first.Node, look.Target);
        Assert.NotNull(look.TargetRigidbody);
        // The plane is 100 away along Z. If the offset of 4 tilted the aim, the direction would be
        // off by about 0.04, far beyond this tolerance.
        Assert.True(Vector3.Distance(Vector3.UnitZ, look.Node.Forward) < 1e-4f);

        // Swapping which plane is active must make the rig drop its old target and aim at the new
        // one within a single frame.
        first.SetActive(false);
        second.SetActive(true);
        host.RunFrame(0.02);
        Assert.Same(second.Node, look.Target);
        Assert.True(Vector3.Distance(Vector3.UnitX, look.Node.Forward) < 1e-4f);
    }

    /// <summary>
    /// Two cases share one rig: first the tagged object is inactive, then it is active while time
    /// stands still. It lies off to the side along X, so any turning towards it would be visible
    /// against the identity rotation.
    /// </summary>
    [Fact]
    public void LookToWards_WithNoTarget_OrFrozenTime_DoesNothing()
    {
        using var host = new HeadlessHost();
        LookToWardsTarget look = null!;
        SceneObject target = null!;
        host.Build(() =>
        {
            look = MakeRig<LookToWardsTarget>(Vector3.Zero).Rig.GetComponent<LookToWardsTarget>()!;
            target = new SceneObject("t") { Tag = "Player" };
            target.Node.Position = new Vector3(50, 0, 0);
            target.SetActive(false);
        });
        host.RunFrame(0.02);
        Assert.Null(look.Target);
        Assert.Equal(Quaternion.Identity, look.Node.Rotation);

        target.SetActive(true);
        Clock.TimeScale = 0f;
        host.StepFrames(5);
        Assert.Equal(Quaternion.Identity, look.Node.Rotation);
    }

    [Fact]
    public void FollowCam_SettlesBehindAndAboveThePlane_TurningWithItsPath()
    {
        using var host = new HeadlessHost();
        SceneObject plane = null!;
        FollowCam follow = null!;
        Node camera = null!;
        host.Build(() =>
        {
            plane = new SceneObject("plane") { Tag = "Player" };
            plane.Node.Position = new Vector3(0, 200, 0);
            var body = plane.AddComponent<RigidBody>();
            // Without gravity or shake the flight stays level and the result repeatable: 60 per
            // second for 3 seconds takes the plane 180 along X.
            body.UseGravity = false;
            body.Velocity = new Vector3(60, 0, 0);
            plane.Node.Forward = Vector3.UnitX;
            (SceneObject rig, Node cam) = MakeRig<FollowCam>(Vector3.Zero);
            rig.Node.GetChild(0).LocalPosition = new Vector3(0, 5, 0);
            cam.LocalPosition = new Vector3(0, 0, -25);
            follow = rig.GetComponent<FollowCam>()!;
            follow.ShakeAmount = 0f;
            camera = cam;
        });
        host.StepSeconds(3);
        // Points from the camera to the plane, so a positive X means the camera trails. The arm is
        // 25 long, and the limit of 15 leaves room for smoothing.
        Vector3 behind = plane.Node.Position - camera.Position;
        Assert.True(behind.X > 15f, "camera should trail the plane: " + behind);
        Assert.True(camera.Position.Y > plane.Node.Position.Y, "camera should sit above");
    }
}

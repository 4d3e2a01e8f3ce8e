using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Scenes.Planes;

public class ChaseViewFitTests
{
    /// <summary>
    /// The plane as the player sees it in the chase view, in flight at the starting ×2 speed: every
    /// shipped plane covers about the same share of the view's width at each common window size,
    /// including after the window is resized mid-flight.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlaneModelRig.Numbers), MemberType = typeof(PlaneModelRig))]
    public void EveryPlane_FillsAboutAQuarterOfTheChaseViewsWidth_AtEveryWindowSize(int plane)
    {
        bool passenger = PlaneModelRig.Planes[plane - 1].Kind == LevelType.Passenger;
        using var rig = new GameplayRig(level: passenger ? 3 : 1, plane: plane);
        World world = rig.Host.World;
        GameManager gm = rig.WatchFlyBy();
        rig.Host.StepSeconds(3.0); // flying while the briefing types: the rig has taken up its lag

        foreach ((int width, int height) in new[] { (1280, 720), (1024, 600), (1920, 1080) })
        {
            world.ScreenWidth = width;
            world.ScreenHeight = height;
            rig.Host.StepSeconds(2.0);
            float share = WidthShare(world, gm.CurrentPlane!.SceneObject);
            Assert.True(share is > 0.22f and < 0.33f, $"plane {plane} at {width}x{height} covers {share:P0} of the width");
        }
    }

    /// <summary>The horizontal extent of the plane's visible meshes through the drawing camera, as a share of the view.</summary>
    private static float WidthShare(World world, SceneObject plane)
    {
        Camera camera = Camera.Main(world)!;
        Assert.Equal("Follow camera", camera.SceneObject.Name);
        Node eye = camera.Node;
        Quaternion toCamera = Quaternion.Inverse(eye.Rotation);
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * world.ScreenWidth / world.ScreenHeight;
        float min = float.MaxValue;
        float max = float.MinValue;
        var models = new List<Model>();
        plane.GetComponentsInChildren(models);
        foreach (Model model in models)
        {
            if (model.Mesh == null || !model.Enabled || model.SceneObject.GetComponent<SkyRoute.Game.Scenes.PlaneShadow>() != null)
            {
                continue;
            }

            Matrix4x4 m = model.Node.WorldMatrix;
            foreach (Vector3 v in model.Mesh.Positions)
            {
                Vector3 local = Vector3.Transform(Vector3.Transform(v, m) - eye.Position, toCamera);
                Assert.True(local.Z > 0.5f, "the plane is in front of the camera");
                float x = local.X / (local.Z * tanHalf);
                min = MathF.Min(min, x);
                max = MathF.Max(max, x);
            }
        }

        return (max - min) * 0.5f;
    }
}

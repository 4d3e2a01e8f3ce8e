using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Tests.Gameplay;

/// <summary>The view passes from the opening fly-by to the chase camera without a lurch toward the sea.</summary>
public class CameraHandOverTests
{
    private static Camera Viewing(GameplayRig rig)
    {
        var cameras = new List<Camera>();
        rig.Host.World.FindObjectsOfType(cameras);
        Camera? best = null;
        foreach (Camera c in cameras)
        {
            if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth))
            {
                best = c;
            }
        }

        return best!;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 4)]
    public void FromTheLastFlyByFrame_TheViewStaysAtHeight_AndLooksWhereThePlaneLooks(int level, int plane)
    {
        using var rig = new GameplayRig(level, plane);
        GameManager gm = rig.Load();
        float height = Viewing(rig).Node.Position.Y;
        while (!gm.hasGamePlayStarted)
        {
            height = Viewing(rig).Node.Position.Y;
            rig.Host.RunFrame();
            Assert.True(rig.Host.Time.RealTime < GameplayRig.Patience, "the fly-by never handed over");
        }

        // The frame play starts is already seen from behind the plane, not from where the rig was laid out.
        Camera chase = Viewing(rig);
        Assert.Same(gm.autoCamera, chase);
        Assert.InRange(chase.Node.Position.Y - height, -10f, 10f);

        // While the plane gathers way (it sinks a little at first, level), the view follows it down
        // smoothly and keeps looking ahead rather than down along the sink.
        float start = chase.Node.Position.Y;
        for (int frame = 0; frame < 240; frame++)
        {
            float before = chase.Node.Position.Y;
            rig.Host.RunFrame();
            Vector3 at = chase.Node.Position;
            Assert.InRange(at.Y - before, -0.5f, 0.5f);
            Assert.True(at.Y > gm.CurrentPlane!.Node.Position.Y, "the view dropped below the plane");
            Assert.True(chase.Node.Forward.Y > gm.CurrentPlane.Node.Forward.Y - 0.2f, "the view tipped toward the sea at " + frame);
        }

        Assert.True(start - chase.Node.Position.Y < 40f);
    }
}

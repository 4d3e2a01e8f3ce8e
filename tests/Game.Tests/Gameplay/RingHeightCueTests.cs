using SkyRoute.Engine.Core;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Gameplay;

public class RingHeightCueTests
{
    [Theory]
    [InlineData(300f, "CLIMB 300 m")]
    [InlineData(-446f, "DESCEND 450 m")]
    [InlineData(92f, "CLIMB 90 m")]
    [InlineData(40f, null)] // near enough level: no cue
    public void TheCue_SaysHowFarTheNextRingIsAboveOrBelow(float above, string? shown)
    {
        using var rig = new GameplayRig(level: 1);
        GameManager gm = rig.Fly();
        rig.Host.RunFrame();
        World world = rig.Host.World;
        RouteGuidance guidance = world.FindObjectOfType<RouteGuidance>()!;
        RingHeightCue cue = world.FindObjectOfType<RingHeightCue>()!;
        Node ring = guidance.Rings[guidance.NextIndex].Node;
        Vector3 plane = gm.CurrentPlane!.Node.Position;

        // Out ahead, at the height asked, read in the next frame (the plane moves on a little).
        ring.Position = plane + gm.CurrentPlane.Node.Forward with { Y = 0f } * 1500f + new Vector3(0f, above, 0f);
        rig.Host.RunFrame();

        TextLabel label = cue.label!;
        Assert.Equal(shown != null, label.SceneObject.ActiveInHierarchy);
        if (shown != null)
        {
            Assert.Equal(shown, label.Text);
        }

        // The plane comes level with it: the cue goes.
        ring.Position = gm.CurrentPlane.Node.Position + gm.CurrentPlane.Node.Forward * 1500f;
        rig.Host.RunFrame();
        Assert.False(label.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, cue.ShownMetres);
    }
}

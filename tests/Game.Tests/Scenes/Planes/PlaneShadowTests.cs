using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Scenes.Planes;

public class PlaneShadowTests
{
    /// <summary>Level 5's snowfields under the white trainer: where the shadow matters most.</summary>
    [Fact]
    public void Shadow_LiesOnTheGroundBelowThePlane_FadesWithHeight_AndFollowsThePreset()
    {
        using var rig = new GameplayRig(level: 5, plane: 1);
        GameManager gm = rig.Fly();
        // Poses read between frames are the true ones; the shadow is laid under the drawn, blended one.
        rig.Host.World.Interpolation.Enabled = false;
        Node plane = gm.CurrentPlane!.Node;
        PlaneShadow shadow = plane.SceneObject.GetComponentInChildren<PlaneShadow>()!;
        Model blob = shadow.SceneObject.GetComponent<Model>()!;
        LevelTerrain terrain = LevelTerrain.For(rig.Content.Levels[4]);
        Vector3 field = terrain.Airfield.CenterOnSurface;

        // Low over the airfield: on the ground right below, dark, about the plane's span wide.
        float low = PlaceAndLook(rig, plane, field + new Vector3(0f, shadow.WheelClearance + 5f, 0f));
        Assert.True(blob.Enabled);
        Assert.InRange(shadow.Node.Position.Y - field.Y, 0f, 0.5f);
        Assert.InRange(Horizontal(shadow.Node.Position - plane.Position), 0f, 0.01f);
        Assert.InRange(shadow.Node.LocalScale.X, shadow.Span, shadow.Span * 1.3f);
        Assert.Equal(shadow.Alpha, blob.SharedMaterial!.Color.A / 255f, 0.005f); // one step of the byte

        // Higher up it is fainter and wider; far up it is gone.
        float higher = PlaceAndLook(rig, plane, field + new Vector3(0f, 60f, 0f));
        Assert.True(higher < low * 0.7f && higher > 0f, $"alpha {low} low, {higher} at 60 m");
        Assert.True(shadow.Node.LocalScale.X > shadow.Span * 1.3f);
        PlaceAndLook(rig, plane, field + new Vector3(0f, 400f, 0f));
        Assert.False(blob.Enabled);

        // Over the open sea it lies on the water.
        PlaceAndLook(rig, plane, new Vector3(field.X + 20000f, 10f, field.Z));
        Assert.True(blob.Enabled);
        Assert.InRange(shadow.Node.Position.Y, 0f, 0.5f);

        // The low preset draws no shadow.
        GameSettings.GraphicsLevel = GraphicsLevel.Low;
        PlaceAndLook(rig, plane, field + new Vector3(0f, shadow.WheelClearance + 5f, 0f));
        Assert.False(blob.Enabled);
    }

    private static float PlaceAndLook(GameplayRig rig, Node plane, Vector3 at)
    {
        plane.Position = at;
        rig.Host.RunFrame();
        return plane.SceneObject.GetComponentInChildren<PlaneShadow>()!.Alpha;
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();
}

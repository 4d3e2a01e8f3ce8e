/*
 * Checks the two sea surfaces that BuildSea creates: the collision at sea level, the placing of
 * the water model and the colours. The tests move the Sea1 and Sea2 nodes as the game does when
 * the sea follows the plane, or call SetColor, and then read back the body, the water node or the
 * materials.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelScenerySeaTests
{
    [Fact]
    public void ABodyDroppedOnTheSea_RestsAtSeaLevel_WhereverTheSeaHasBeenMoved()
    {
        using var host = new HeadlessHost();
        SeaSurfaces sea = null!;
        RigidBody body = null!;
        host.Build(() =>
        {
            sea = LevelSceneryBuilder.BuildSea(new SceneObject("Sea").Node, new Rgba(29, 111, 152, 255));
            var plane = new SceneObject("plane");
            plane.Node.Position = new Vector3(14000f, 2f, -9000f);
            body = plane.AddComponent<RigidBody>();
        });

        // Off the sea's edge at first: it falls until the sea is brought under it, as the game does each frame.
        host.StepSeconds(0.2);
        Assert.True(body.Node.Position.Y < 2f);
        Vector3 p = body.Node.Position;
        // Only x and z change, so each surface keeps its own height and Sea2 stays below Sea1, as
        // checked at the end.
        sea.Sea1.Position = new Vector3(p.X, sea.Sea1.Position.Y, p.Z);
        sea.Sea2.Position = new Vector3(p.X, sea.Sea2.Position.Y, p.Z);
        host.StepSeconds(2.0);

        // The body is given no collider here, so its own position should settle at height 0.
        Assert.Equal(0f, body.Node.Position.Y, 2);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.1f);
        Assert.True(sea.Sea2.Position.Y < sea.Sea1.Position.Y);
    }

    [Fact]
    public void TheWater_StaysOnItsTextureGrid_AsTheSeaFollowsThePlane()
    {
        using var host = new HeadlessHost();
        SeaSurfaces sea = null!;
        host.Build(() => sea = LevelSceneryBuilder.BuildSea(new SceneObject("Sea").Node, new Rgba(29, 111, 152, 255)));
        host.RunFrame();
        // The water model has its own node, separate from Sea1: Sea1 goes wherever it is put,
        // while the water must land on the grid.
        Node water = sea.Sea1Model.Node;

        sea.Sea1.Position = new Vector3(1000f, 0f, -333f);
        host.RunFrame();
        Vector3 w = water.Position;
        // A zero remainder means a whole number of texture repeats, so the pattern does not slide
        // over the world as the sea moves. It works for the negative z as well.
        Assert.Equal(0f, w.X % LevelSceneryBuilder.SeaRepeat, 3);
        Assert.Equal(0f, w.Z % LevelSceneryBuilder.SeaRepeat, 3);
        // Snapping may shift the water by no more than one repeat from where the sea was put.
        Assert.True(Vector2.Distance(new Vector2(w.X, w.Z), new Vector2(1000f, -333f)) <= LevelSceneryBuilder.SeaRepeat);
        Assert.True(sea.Sea1Model.SharedMaterial!.MainTexture != null);
    }

    [Fact]
    public void Recolouring_MakesTheWaterTheLevelsSeaColour_KeepsItSeeThrough_AndTheDepthDarker()
    {
        using var host = new HeadlessHost();
        SeaSurfaces sea = null!;
        host.Build(() => sea = LevelSceneryBuilder.BuildSea(new SceneObject("Sea").Node, new Rgba(29, 111, 152, 255)));
        // Read before any recolouring, because SetColor must change the tint but keep this alpha.
        byte alpha = sea.Sea1Model.SharedMaterial!.Color.A;
        Assert.True(alpha < 255);

        // The stock water texture averages about (37, 98, 145): that colour needs no tint at all.
        sea.SetColor(new Rgba(37, 98, 145, 255));
        Assert.Equal(new Rgba(255, 255, 255, alpha), sea.Sea1Model.SharedMaterial.Color);

        sea.SetColor(new Rgba(20, 49, 72, 255));
        // The tint is the wanted colour divided by the texture's average: for green, 49 / 98 is a
        // half, or about 127 of 255, which is why 125 to 130 is accepted.
        Rgba water = sea.Sea1Model.SharedMaterial.Color;
        Rgba deep = sea.Sea2Model.SharedMaterial!.Color;
        Assert.InRange(water.G, 125, 130);
        Assert.Equal(alpha, water.A);
        Assert.True(deep.R < water.R && deep.G < water.G && deep.B < water.B);

        // One opaque pass draws both looks: the water carries the depth's colour, the depth's own model is off.
        var drawn = Assert.IsType<SeaMaterial>(sea.Sea1Model.SharedMaterial);
        Assert.False(drawn.Transparent);
        // The depth's colour must reach the water's material, because the model that would show it
        // is disabled.
        Assert.Equal(deep, drawn.DeepColor);
        Assert.False(sea.Sea2Model.Enabled);
    }
}

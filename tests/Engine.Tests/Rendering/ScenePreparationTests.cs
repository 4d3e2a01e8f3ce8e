/*
 * Checks that models on switched-off objects can be announced to the render registry before they
 * are shown. Two scenes are registered, and their build callbacks call ScenePreparation.Include;
 * loading the first must list its models as upcoming, and loading the second must clear that list.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class ScenePreparationTests
{
    [Fact]
    public void Include_ListsTheSwitchedOffModelsOfItsScene_AndTheNextLoadForgetsThem()
    {
        using var host = new HeadlessHost();
        Mesh mesh = new MeshBuilder().AddPlane(1f, 1f, 1, System.Numerics.Vector2.One, System.Numerics.Matrix4x4.Identity, Rgba.White).ToMesh("quad");
        Model body = null!;
        Model part = null!;
        host.RegisterScene(0, "first", () =>
        {
            var plane = new SceneObject("plane", active: false);
            body = plane.AddComponent(new Model(mesh, new Material("m")));
            // The gear is a child of the plane, so Include has to go down the hierarchy from the
            // object it is given.
            var gear = new SceneObject("gear", active: false, parent: plane.Node);
            part = gear.AddComponent(new Model(mesh, new Material("m")));
            ScenePreparation.Include(plane);
        });
        host.RegisterScene(1, "second", () => ScenePreparation.Include(new SceneObject("empty", active: false)));

        host.LoadScene(0);
        RenderRegistry registry = RenderRegistry.For(host.World);
        // The order counts as well: the parent's model comes before the child's.
        Assert.Equal([body, part], registry.Upcoming);
        Assert.Empty(registry.Models);

        host.LoadScene(1);
        Assert.Empty(registry.Upcoming);
    }
}

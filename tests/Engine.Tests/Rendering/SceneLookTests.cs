/*
 * Checks what decides how a world is drawn: its sky and fog settings, its fog formula, and which
 * camera and light are chosen. Looks belong to worlds, so the first test closes one host before
 * opening another. The fog tests compare SceneLook's visibility with the single formula RaylibFog
 * uses for the window's shader, so the two must be changed together. The camera and light tests
 * build small scenes and switch objects on and off.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Window;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class SceneLookTests
{
    [Fact]
    public void EachWorld_HasItsOwnLook()
    {
        // Disposed by hand further down rather than at the end of the method, because the second
        // world must start after the first has gone.
        var first = new HeadlessHost();
        var sky = new SkyMaterial();
        SceneLook.For(first.World).Sky = sky;
        SceneLook.For(first.World).FogColor = Rgba.Red;
        Assert.Same(sky, SceneLook.Current.Sky);
        first.Dispose();

        using var second = new HeadlessHost();
        Assert.Null(SceneLook.Current.Sky);
        Assert.NotEqual(Rgba.Red, SceneLook.Current.FogColor);

        // The default is read from a fresh look, so the test doesn't depend on its number.
        SceneLook.Current.FogDensity = 1f;
        SceneLook.Current.Reset();
        Assert.Equal(new SceneLook().FogDensity, SceneLook.Current.FogDensity);
    }

    [Theory]
    [InlineData(FogMode.Off, 5000f, 1f)]
    [InlineData(FogMode.Linear, 50f, 1f)]
    [InlineData(FogMode.Linear, 550f, 0.5f)]
    [InlineData(FogMode.Linear, 2000f, 0f)]
    [InlineData(FogMode.Exponential, 1000f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 1000f, 0.36788f)]
    [InlineData(FogMode.ExponentialSquared, 2000f, 0.01832f)]
    public void FogVisibility_FollowsTheMode(FogMode mode, float distance, float expected)
    {
        // Linear fog at 550 leaves (1000 - 550) / (1000 - 100) = 0.5. Exponential at 1000 has
        // density × distance = 1, giving e^-1 = 0.36788; squared at 2000 gives e^-(2 × 2) =
        // 0.01832.
        var look = new SceneLook { FogMode = mode, FogStart = 100f, FogEnd = 1000f, FogDensity = 0.001f };
        Assert.Equal(expected, look.FogVisibility(distance), 4);

        // The window's shader folds every mode into one formula: it must give the same fog.
        Assert.Equal(expected, RaylibFog.Visibility(RaylibFog.Terms(look), distance), 4);
    }

    [Theory]
    [InlineData(FogMode.Off)]
    [InlineData(FogMode.Linear)]
    [InlineData(FogMode.Exponential)]
    [InlineData(FogMode.ExponentialSquared)]
    public void AShortDrawDistance_ThickensTheFog_SoNothingVanishesInClearAir(FogMode mode)
    {
        // Thin fog, seen clearly out to 3 km; the draw distance stops at 2 km.
        var look = new SceneLook { FogMode = mode, FogStart = 100f, FogEnd = 9000f, FogDensity = 0.00005f };
        // Left alone, these settings would be nearly clear at 2 km: exponential fog keeps e^-0.1,
        // about 0.90, and linear about 0.79. Passing the draw distance must bring visibility there
        // down to 3 % or less.
        Vector4 thick = RaylibFog.Terms(look, 2000f);
        Assert.InRange(RaylibFog.Visibility(thick, 2000f), 0f, 0.03f);

        // Near things stay clear (exponential fog thins least near the eye), and fog already thick enough is left as it is.
        Assert.True(RaylibFog.Visibility(thick, 200f) > (mode == FogMode.Exponential ? 0.6f : 0.9f));
        // This fog hides everything well before 2 km, so the draw distance must not alter its
        // terms. Off is left out below, because it has no fog of its own and still has to be
        // thickened.
        var dense = new SceneLook { FogMode = mode, FogEnd = 900f, FogDensity = 0.01f };
        if (mode != FogMode.Off)
        {
            Assert.Equal(RaylibFog.Terms(dense), RaylibFog.Terms(dense, 2000f));
        }
    }

    [Fact]
    public void TheDrawingCamera_IsTheEnabledOneOfHighestDepth_OnAnActiveObject()
    {
        using var host = new HeadlessHost();
        Camera low = null!;
        Camera high = null!;
        Camera highest = null!;
        host.Build(() =>
        {
            low = new SceneObject("Low").AddComponent(new Camera { Depth = -1f });
            high = new SceneObject("High").AddComponent(new Camera { Depth = 1f });
            // It has the greatest depth but sits on an inactive object, so it must be passed over
            // until the object is switched on.
            highest = new SceneObject("Cut-scene", active: false).AddComponent(new Camera { Depth = 5f });
        });

        Assert.Same(high, Camera.Main());
        // Switching an object or a component takes effect on the next lookup, without a frame in
        // between.
        highest.SceneObject.SetActive(true);
        Assert.Same(highest, Camera.Main(host.World));
        highest.Enabled = false;
        Assert.Same(high, Camera.Main());
        // The lookup comes only after a frame has run, which gives the world time to finish the
        // removal.
        SceneObject.Destroy(high.SceneObject);
        host.RunFrame();
        Assert.Same(low, Camera.Main());
    }

    [Fact]
    public void TheSceneLight_IsTheFirstEnabledOne_AndShinesAlongItsForwardAxis()
    {
        using var host = new HeadlessHost();
        Light sun = null!;
        host.Build(() =>
        {
            // Created first but disabled, so creation order alone must not make it the scene
            // light.
            new SceneObject("Off").AddComponent(new Light()).Enabled = false;
            sun = new SceneObject("Sun").AddComponent(new Light());
            // A quarter turn about x points the forward axis straight down; the comparison allows
            // for rounding in the rotation.
            sun.Node.EulerAngles = new Vector3(90f, 0f, 0f);
        });

        Assert.Same(sun, Light.Main(host.World));
        Assert.True(Vector3.Distance(new Vector3(0f, -1f, 0f), sun.Direction) < 1e-5f);
    }
}

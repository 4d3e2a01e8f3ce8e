/*
 * Checks ViewPatch, which can answer Patch when opaque models have moved in an otherwise still
 * view, so that just a rectangle of the kept image is drawn again. The tests first bring the view
 * to a kept image with Draw and DrawAndKeep, then change something and look at the next step.
 * Small moves of a model give a patch; other kinds of change, or one that covers too much of the
 * screen, have the view drawn whole. As in the StillView tests, the scene is a StillScene in a
 * headless host, but here time is left running.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class ViewPatchTests
{
    private const int Wide = 1280;
    private const int High = 720;

    /// <summary>
    /// Follows one model away from its kept place and back, comparing the patch with the model's
    /// own screen rectangles.
    /// </summary>
    [Fact]
    public void ATurningModel_IsPatchedWhereItWasAndIs_AndAStillViewIsShownAgain()
    {
        using var host = new HeadlessHost();
        StillScene scene = null!;
        host.Build(() => scene = StillScene.Build());
        scene.Smoke.SceneObject.SetActive(false);
        var patch = new ViewPatch();
        DrawList list = null!;
        // Stores the collected list in a local as well, so that ScreenRect below measures the very
        // list the step was decided on.
        StillViewStep Next() => patch.Next(host.World, list = SceneDraw.Collect(host.World, new FrameDrawStats()), Wide, High);

        Assert.Equal(StillViewStep.Draw, Next());
        Assert.Equal(StillViewStep.DrawAndKeep, Next());
        Assert.Equal(StillViewStep.Reuse, Next());
        // Has to be taken before the box moves: it is the area the box covers in the kept image.
        Assert.True(ViewPatch.ScreenRect(list, scene.Box, Wide, High, out ViewRect was));

        scene.Box.Node.Position += new Vector3(-0.5f, 0f, 0f);
        Assert.Equal(StillViewStep.Patch, Next());
        Assert.True(ViewPatch.ScreenRect(list, scene.Box, Wide, High, out ViewRect now));
        Assert.True(now.X < was.X, "moved left in the world, the box must be drawn further left");
        // The patch covers both places: the old one, where what stood behind the box must show
        // again, and the new one, where the box now stands.
        Assert.Equal(was.Union(now), patch.Rect);
        // Less than a quarter of the 1280 by 720 view, which is what makes patching cheaper than
        // drawing it whole.
        Assert.True(patch.Rect.Area < Wide * High / 4);

        // Back where it was kept: the kept image is the view.
        scene.Box.Node.Position += new Vector3(0.5f, 0f, 0f);
        // Changes are measured against the kept image and not against the last frame, so undoing
        // the move gives Reuse rather than another patch. The offset of 0.5 adds and subtracts
        // without rounding here, so the position is exactly the old one.
        Assert.Equal(StillViewStep.Reuse, Next());
    }

    /// <summary>
    /// None of these changes may be answered with Patch or Reuse. The last one does concern an
    /// opaque model, but one that reaches behind the eye, where its corners give no usable
    /// rectangle on the screen.
    /// </summary>
    [Theory]
    [InlineData("camera moves")]
    [InlineData("a see-through model fades")]
    [InlineData("the sea scrolls")] // it shades what lies under it
    [InlineData("particles move")]
    [InlineData("a model is hidden")]
    [InlineData("a model comes into view")]
    [InlineData("the light turns")]
    [InlineData("the window is resized")]
    [InlineData("a model reaches behind the eye")]
    public void ChangesBeyondOpaqueModelsInView_DrawTheViewWhole(string change)
    {
        using var host = new HeadlessHost();
        StillScene scene = null!;
        var patch = new ViewPatch();
        int wide = Wide;
        StillViewStep Next() => patch.Next(host.World, SceneDraw.Collect(host.World, new FrameDrawStats()), wide, High);
        Model? extra = null;
        host.Build(() =>
        {
            scene = StillScene.Build();
            // Built with the scene but inactive, so that activating it later adds a model to the
            // view without loading anything.
            var o = new SceneObject("late", active: false);
            o.Node.Position = new Vector3(0f, 1f, 12f);
            extra = o.AddComponent(new Model(Mesh.CreateBox(1f), new Material()));
        });

        Assert.Equal(StillViewStep.Draw, Next());
        Assert.Equal(StillViewStep.DrawAndKeep, Next());
        switch (change)
        {
            case "camera moves": scene.Camera.Node.Position += new Vector3(0f, 0f, 0.01f); break;
            case "a see-through model fades": scene.Glass.Material!.Color = new Rgba(120, 200, 255, 119); break;
            // StillScene hands out no reference to the sea, so it is taken from a collected draw
            // list.
            case "the sea scrolls": SceneDraw.Collect(host.World, new FrameDrawStats()).Water!.Material!.MainTextureOffset += new Vector2(0f, 0.01f); break;
            case "particles move": scene.Smoke.Simulate(1f / 60f, 1f / 60f); break;
            case "a model is hidden": scene.Box.SceneObject.SetActive(false); break;
            case "a model comes into view": extra!.SceneObject.SetActive(true); break;
            case "the light turns": scene.Light.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.001f); break;
            case "the window is resized": wide = 1279; break;
            // The box is two units wide and now centred on the camera, so it lies partly in front
            // of the eye and partly behind it.
            case "a model reaches behind the eye": scene.Box.Node.Position = scene.Camera.Node.Position; break;
            default: throw new ArgumentException(change);
        }

        // Drawn whole; kept again at once where all but the set of opaque models held.
        Assert.Contains(Next(), new[] { StillViewStep.Draw, StillViewStep.DrawAndKeep });
    }

    /// <summary>
    /// After a change too large to patch, the view is drawn plainly for RestAfterLargeChange
    /// frames, even though nothing moves after the first of them. Without that rest the second
    /// equal frame would already be kept.
    /// </summary>
    [Fact]
    public void ALargeChange_IsDrawnWhole_AndNotKeptForAWhile()
    {
        using var host = new HeadlessHost();
        StillScene scene = null!;
        host.Build(() => scene = StillScene.Build());
        scene.Smoke.SceneObject.SetActive(false);
        var patch = new ViewPatch();
        StillViewStep Next() => patch.Next(host.World, SceneDraw.Collect(host.World, new FrameDrawStats()), Wide, High);
        Next();
        Assert.Equal(StillViewStep.DrawAndKeep, Next());

        // Right in front of the camera, the box covers most of the view.
        scene.Box.Node.Position = scene.Camera.Node.Position + Vector3.Transform(new Vector3(0f, 0f, 1.8f), scene.Camera.Node.Rotation);
        for (int i = 0; i < ViewPatch.RestAfterLargeChange; i++)
        {
            Assert.Equal(StillViewStep.Draw, Next());
        }

        Assert.Equal(StillViewStep.DrawAndKeep, Next());
        Assert.Equal(StillViewStep.Reuse, Next());
    }

    /// <summary>
    /// The same allocation check as for StillView, but with a model turning in each frame so that
    /// the patch path is the one measured.
    /// </summary>
    [Fact]
    public void DecidingEachFrame_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        StillScene scene = null!;
        host.Build(() => scene = StillScene.Build());
        scene.Smoke.SceneObject.SetActive(false);
        var patch = new ViewPatch();
        var stats = new FrameDrawStats();
        // Draw, DrawAndKeep, Reuse: the loop below starts with a kept image to patch.
        for (int i = 0; i < 3; i++)
        {
            patch.Next(host.World, SceneDraw.Collect(host.World, stats), Wide, High);
        }

        int patched = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            scene.Box.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.01f);
            patched += patch.Next(host.World, SceneDraw.Collect(host.World, stats), Wide, High) == StillViewStep.Patch ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // All 200 frames are patches, because the turns add up (to 2 radians at the end) and the
        // box never comes back to its kept rotation.
        Assert.Equal(200, patched);
    }
}

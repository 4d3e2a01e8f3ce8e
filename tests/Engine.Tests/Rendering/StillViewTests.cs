/*
 * Checks when StillView lets a finished 3D image stand in for drawing the view again. Each test
 * builds a StillScene in a headless host, collects a draw list per frame and asks Next for the
 * step to take. With time frozen, an unchanged view goes from Draw to DrawAndKeep to Reuse, and a
 * change sends it back to Draw. The tests cover what counts as a change, what running time does to
 * the kept image, and that deciding costs no memory.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class StillViewTests
{
    private const int Wide = 1280;
    private const int High = 720;

    /// <summary>
    /// Each case goes through the same course: bring the view to Reuse, change one thing, then
    /// expect the whole climb from Draw to Reuse again. The label picks the change in the switch
    /// below and names the case in the test report.
    /// </summary>
    [Theory]
    [InlineData("camera moves")]
    [InlineData("camera turns")]
    [InlineData("camera zooms")]
    [InlineData("a model moves")]
    [InlineData("a model turns a hair")]
    [InlineData("a model is hidden")]
    [InlineData("a colour changes")]
    [InlineData("a texture is set")]
    [InlineData("a texture scrolls")] // the sea's swell creeps on every frame, paused or not
    [InlineData("a see-through model fades")]
    [InlineData("particles move")]
    [InlineData("particles are cleared")]
    [InlineData("the sky changes")]
    [InlineData("the fog thickens")]
    [InlineData("the light turns")]
    [InlineData("the window is resized")]
    [InlineData("another scene is loaded")]
    public void KeptImage_IsShownWhileNothingChanges_AndDroppedOnAnyChange(string change)
    {
        using var host = new HeadlessHost();
        StillScene scene = null!;
        host.Build(() => scene = StillScene.Build());
        // Only a frozen scene gets its image kept; with time running the answer would stay at
        // Draw.
        host.Time.TimeScale = 0f;
        var still = new StillView();
        int wide = Wide;
        int loads = 0;
        // Collects a new draw list on each call, so it sees what the test has just changed. It
        // also reads the local variable wide at the time of the call, which is how the resize case
        // takes effect.
        StillViewStep Next() => still.Next(host.World, SceneDraw.Collect(host.World, new FrameDrawStats()), wide, High);

        // A view seen for the first time is only drawn. The second, equal one shows that it holds
        // still and is worth keeping, and from the third on the kept image is used.
        Assert.Equal(StillViewStep.Draw, Next());
        Assert.Equal(StillViewStep.DrawAndKeep, Next());
        Assert.Equal(StillViewStep.Reuse, Next());
        Assert.Equal(StillViewStep.Reuse, Next());
        Assert.True(still.HasImage);

        switch (change)
        {
            case "camera moves": scene.Camera.Node.Position += new Vector3(0f, 0f, 0.01f); break;
            case "camera turns": scene.Camera.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.001f); break;
            case "camera zooms": scene.Camera.FieldOfView = 55f; break;
            case "a model moves": scene.Box.Node.Position += new Vector3(0.001f, 0f, 0f); break;
            // A turn of 0.0005 radians, about 0.03 degrees, must still count as a change.
            case "a model turns a hair": scene.Box.Node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.0005f); break;
            case "a model is hidden": scene.Box.SceneObject.SetActive(false); break;
            // One step in one colour channel, 200 to 201, is enough to drop the image.
            case "a colour changes": scene.Box.Material!.Color = new Rgba(201, 80, 60, 255); break;
            case "a texture is set": scene.Box.Material!.MainTexture = ProceduralTextures.Checker(32, 4); break;
            case "a texture scrolls": scene.Box.Material!.MainTextureOffset += new Vector2(0f, 0.0004f); break;
            case "a see-through model fades": scene.Glass.Material!.Color = new Rgba(120, 200, 255, 119); break;
            case "particles move": scene.Smoke.Simulate(1f / 60f, 1f / 60f); break;
            case "particles are cleared": scene.Smoke.Clear(); break;
            case "the sky changes": SceneLook.For(host.World).Sky!.HorizonColor = new Rgba(190, 214, 236, 255); break;
            case "the fog thickens": SceneLook.For(host.World).FogDensity *= 1.01f; break;
            case "the light turns": scene.Light.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.001f); break;
            // One pixel narrower: the kept image no longer fits the window.
            case "the window is resized": wide = 1279; break;
            // Only noted here; the new scene is built after the switch.
            case "another scene is loaded": loads++; break;
            default: throw new ArgumentException(change);
        }

        if (loads > 0)
        {
            // The new scene looks just like the old one but is made of new objects, and the image
            // must still be dropped.
            host.Build(() => scene = StillScene.Build());
        }

        // The image is gone already at the Draw step, not just replaced one frame later when the
        // new view is kept.
        Assert.Equal(StillViewStep.Draw, Next());
        Assert.False(still.HasImage);
        Assert.Equal(StillViewStep.DrawAndKeep, Next());
        Assert.Equal(StillViewStep.Reuse, Next());
    }

    /// <summary>
    /// Three phases share one StillView: time running, time frozen with a model turning, and time
    /// running again after an image was kept.
    /// </summary>
    [Fact]
    public void WhileTimeRuns_OrTheViewKeepsMoving_EveryFrameIsDrawn()
    {
        using var host = new HeadlessHost();
        StillScene scene = null!;
        host.Build(() => scene = StillScene.Build());
        var still = new StillView();
        StillViewStep Next() => still.Next(host.World, SceneDraw.Collect(host.World, new FrameDrawStats()), Wide, High);

        // Time runs: the same view is drawn every frame all the same (something may move that the key does not see).
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(StillViewStep.Draw, Next());
        }

        // Frozen, but a stand turns in real time under the pause panel.
        host.Time.TimeScale = 0f;
        for (int i = 0; i < 4; i++)
        {
            // Turning before each call means no two frames in a row are equal, so the view never
            // reaches DrawAndKeep.
            scene.Box.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f);
            Assert.Equal(StillViewStep.Draw, Next());
        }

        // Nothing turned since the last call, so this frame equals the one before it and is kept.
        Assert.Equal(StillViewStep.DrawAndKeep, Next());
        Assert.Equal(StillViewStep.Reuse, Next());

        // Time runs again: the kept image goes at once, though nothing has moved yet.
        host.Time.TimeScale = 1f;
        Assert.Equal(StillViewStep.Draw, Next());
        Assert.False(still.HasImage);
    }

    /// <summary>
    /// Counts the bytes this thread allocates over 200 decisions, collecting the draw list
    /// included. The stats object is shared between frames, since a new one per call would itself
    /// show up in the count.
    /// </summary>
    [Fact]
    public void DecidingEachFrame_AllocatesNothing()
    {
        using var host = new HeadlessHost();
        StillScene scene = null!;
        host.Build(() => scene = StillScene.Build());
        host.Time.TimeScale = 0f;
        var still = new StillView();
        var stats = new FrameDrawStats();
        int reused = 0;
        // Three frames take the view through Draw, DrawAndKeep and Reuse, so that what is
        // allocated on first use falls before the measuring starts.
        for (int i = 0; i < 3; i++)
        {
            still.Next(host.World, SceneDraw.Collect(host.World, stats), Wide, High);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Every tenth frame something moves: both the kept and the redrawn paths are taken.
            if (i % 10 == 0)
            {
                scene.Smoke.Node.Position += new Vector3(0.01f, 0f, 0f);
            }

            reused += still.Next(host.World, SceneDraw.Collect(host.World, stats), Wide, High) == StillViewStep.Reuse ? 1 : 0;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // In each run of ten frames the first moves the smoke (Draw), the second keeps the image
        // (DrawAndKeep) and the other eight reuse it: 20 × 8 = 160.
        Assert.Equal(160, reused);
    }
}

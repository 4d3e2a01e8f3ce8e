/*
 * Checks motion that scripts apply frame by frame, by stepping a headless host and comparing node
 * positions, texture offsets and camera noise with worked numbers. Ferries and the touchdown shake
 * run in a loaded gameplay scene, while the texture scroll and the plain camera shake get a small
 * world built inside the test. Expected distances follow from the host's frame step, so changing a
 * step or a frame count means reworking the figures. GameManager.instance and Clock.TimeScale are
 * static state that the tests read or set alongside their own host.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;
using SkyRoute.TestSupport;
using SkyRoute.Platform.VirtualCamera;

namespace SkyRoute.Game.Tests.Flight;

/// <summary>Ferries, drifting clouds, the scrolling sea and the touchdown shake, in the real gameplay scene and alone.</summary>
public sealed class SceneMotionTests
{
    /// <summary>
    /// Loads the scene without starting play, so a test can look at the waiting state first or step
    /// on to hasGamePlayStarted. The caller disposes the returned rig.
    /// </summary>
    private static GameplayRig Gameplay(int level, double frameStep = 1.0 / 60.0)
    {
        var rig = new GameplayRig(level, options: new HostOptions { FrameStep = frameStep });
        rig.Load();
        return rig;
    }

    [Fact]
    public void Ferries_WaitForPlay_ThenSteamAheadAtTheirSpeed()
    {
        using GameplayRig rig = Gameplay(2, frameStep: 0.02);
        HeadlessHost host = rig.Host;
        var all = new List<TranslateForward>();
        Find.ObjectsOfType(all, includeInactive: true);
        var ferries = all.FindAll(f => f.Name.StartsWith("Ferry", StringComparison.Ordinal));
        // Only the flown level's scenery is in the scene, and it has open water for a crossing.
        Assert.NotEmpty(ferries);
        Assert.All(ferries, f => Assert.Equal("Level 2 scenery", f.Node.Root.SceneObject.Name));

        // The search above includes inactive objects, so an active ferry is picked here: an
        // inactive one would stand still even after play starts.
        TranslateForward ferry = ferries.Find(f => f.SceneObject.ActiveInHierarchy)!;
        Assert.NotNull(ferry);
        Vector3 start = ferry.Node.Position;
        // Two seconds of frames pass before play; at 9 m/s an ungated ferry would already be 18 m
        // away.
        host.StepSeconds(2);
        Assert.False(GameManager.instance!.hasGamePlayStarted);
        Assert.Equal(start, ferry.Node.Position);

        Assert.True(host.StepUntil(() => GameManager.instance!.hasGamePlayStarted, 30));
        // One frame is run before measuring, so the measured step lies wholly after the start of
        // play.
        host.RunFrame();
        Vector3 before = ferry.Node.Position;
        host.RunFrame();
        Vector3 moved = ferry.Node.Position - before;
        // 9 m/s at 50 frames a second: 0.18 m a frame, straight along the ferry's own nose, level.
        Assert.Equal(SceneryFerries.Speed * 0.02f, moved.Length(), 3);
        // A dot product above 0.9999 allows less than one degree between the movement and the
        // nose.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), ferry.Node.Forward) > 0.9999f);
        Assert.Equal(0f, moved.Y, 5);
    }

    [Fact]
    public void TranslateForward_MovesOneMetrePerFrameAtFiftyFramesASecond()
    {
        using GameplayRig rig = Gameplay(1, frameStep: 0.02);
        HeadlessHost host = rig.Host;
        // The mover has the same component as the ferries, which hold still until play starts, so
        // play must be running first.
        Assert.True(host.StepUntil(() => GameManager.instance!.hasGamePlayStarted, 30));
        TranslateForward mover = null!;
        host.Build(() =>
        {
            var o = new SceneObject("Mover");
            // A yaw of 90 degrees turns forward from +Z to +X, so movement along the world's Z
            // instead of the node's nose would fail. One metre in 0.02 s is 50 m/s.
            o.Node.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            mover = o.AddComponent<TranslateForward>();
        });
        host.RunFrame();
        Vector3 before = mover.Node.Position;
        host.RunFrame();
        Assert.Equal(new Vector3(1f, 0f, 0f).X, (mover.Node.Position - before).X, 4);
        Assert.Equal(0f, (mover.Node.Position - before).Z, 4);
    }

    [Theory]
    [InlineData(false, -1f, 0f)]
    [InlineData(true, 0f, -1f)]
    public void MoveTextureOffset_ShiftsPerFrame_OnItsOwnMaterialCopy(bool alongV, float u, float v)
    {
        using var host = new HeadlessHost();
        var shared = new Material("Shared");
        MoveTextureOffset scroll = null!;
        Model model = null!;
        host.Build(() =>
        {
            var o = new SceneObject("Water");
            model = o.AddComponent(new Model(Mesh.CreateBox(Vector3.One), shared));
            scroll = o.AddComponent(new MoveTextureOffset { isToMove_Y_Offset = alongV });
        });
        // At 0.6 a second, 100 frames of 1/60 s scroll 1.67 s × 0.6 = 1.0, in the negative
        // direction.
        host.StepFrames(100);
        Vector2 offset = model.DrawnMaterial!.GetTextureOffset(Material.MainTextureProperty);
        Assert.Equal(u, offset.X, 3);
        Assert.Equal(v, offset.Y, 3);
        // The scroll must land on a separate material, with the shared one left at zero, or other
        // models drawn with it would scroll too.
        Assert.NotSame(shared, model.DrawnMaterial);
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset(Material.MainTextureProperty));
    }

    [Theory]
    [InlineData(1.0 / 144.0)]
    [InlineData(1.0 / 60.0)]
    [InlineData(1.0 / 20.0)]
    public void MoveTextureOffset_ScrollsAsFastAtAnyFrameRate_AndStandsStillWhilePaused(double step)
    {
        using var host = new HeadlessHost(new HostOptions { FrameStep = step });
        MoveTextureOffset scroll = null!;
        host.Build(() =>
        {
            var o = new SceneObject("Water");
            o.AddComponent(new Model(Mesh.CreateBox(Vector3.One), new Material("Sea")));
            scroll = o.AddComponent<MoveTextureOffset>();
        });
        // Two seconds at 0.6 a second give −1.2 whether that takes 288, 120 or 40 frames.
        host.StepSeconds(2.0);
        Assert.Equal(-1.2f, scroll.offsetVector.X, 2);

        // Frames still run at time scale 0, but the offset must stay at −1.2; scrolling on
        // unscaled time would take it to −1.8.
        Clock.TimeScale = 0f;
        host.StepSeconds(1.0);
        Assert.Equal(-1.2f, scroll.offsetVector.X, 2);
    }

    [Fact]
    public void MoveTextureOffset_AfterHours_StaysWithinAFewPeriods()
    {
        using var host = new HeadlessHost();
        MoveTextureOffset scroll = null!;
        host.Build(() =>
        {
            var o = new SceneObject("Water");
            o.AddComponent(new Model(Mesh.CreateBox(Vector3.One), new Material("Sea")));
            scroll = o.AddComponent(new MoveTextureOffset { offset = 0.37f });
        });
        // At 60 frames a second this is about 333 s. Even 0.37 per second would take an unbounded
        // offset to about −123, so the range holds only if the value is wrapped.
        host.StepFrames(20_000);
        Assert.InRange(scroll.offsetVector.X, -16f, 0f);
    }

    [Fact]
    public void ShakeCamera_HoldsGainThreeUntilTheTimeRunsOut_ThenStill()
    {
        using var host = new HeadlessHost();
        VCamShake shake = null!;
        CameraNoise noise = null!;
        host.Build(() =>
        {
            var rig = new SceneObject("Virtual camera");
            VirtualCamera vcam = rig.AddComponent<VirtualCamera>();
            var lens = new SceneObject("Lens", parent: rig.Node);
            noise = lens.AddComponent<CameraNoise>();
            lens.AddComponent<Camera>();
            shake = new SceneObject("Shaker").AddComponent<VCamShake>();
            shake.VcamComponent = vcam;
        });
        host.RunFrame();
        shake.ShakeCamera(0.5f);
        int frames = 0;
        // The gain must drop in the same frame as the timer runs out, since the timer is still
        // above zero on each pass. The limit of 100 frames stops a shake that never ends from
        // hanging the test.
        while (noise.AmplitudeGain == 3f)
        {
            Assert.True(shake.CameraShakeTimer > 0f);
            host.RunFrame();
            frames++;
            Assert.True(frames < 100);
        }

        // 0.5 s at 60 frames a second is 30 frames; one more is allowed for rounding in the
        // countdown.
        Assert.InRange(frames, 30, 31);
        Assert.True(shake.CameraShakeTimer <= 0f);
        Assert.Equal(0f, noise.AmplitudeGain);
        // The noise gets one more frame at zero gain to put its node back at the local origin.
        host.RunFrame();
        Assert.Equal(Vector3.Zero, noise.Node.LocalPosition);
    }

    [Fact]
    public void ClosingLanding_ShakesTheCutSceneLensAtTouchdown_AndSettlesAfter()
    {
        using GameplayRig rig = Gameplay(1);
        HeadlessHost host = rig.Host;
        // Past the briefing: its wait for FLY! freezes time, and with it the landing.
        GameManager gm = rig.Fly();
        // The lens is a child of the camera brain, so its local position shows the shake apart
        // from the brain's own travel.
        Node lens = gm.cameraBrainGO!.Node.GetChild(0);
        Assert.NotNull(lens.SceneObject.GetComponent<Camera>());
        gm.LevelComplete();
        var shake = gm.Levels[0].Node.GetChild(1).SceneObject.GetComponent<VCamShake>()!;
        float touchdown = LevelCutScenes.LandingPath(rig.Content.Levels[0]).TouchdownTime;

        // Stops 0.2 s short of touchdown; the 30 frames below cover 0.5 s and so span the moment
        // of contact.
        host.StepSeconds(touchdown - 0.2);
        Assert.Equal(Vector3.Zero, lens.LocalPosition);
        bool shook = false;
        for (int i = 0; i < 30; i++)
        {
            host.RunFrame();
            // Latched over the frames, because the shake need not displace the lens in every one.
            shook |= lens.LocalPosition != Vector3.Zero;
        }

        Assert.True(shook, "the lens moved at touchdown");
        Assert.NotNull(shake.Perlin);
        host.StepSeconds(1.0);
        Assert.Equal(Vector3.Zero, lens.LocalPosition);
    }
}

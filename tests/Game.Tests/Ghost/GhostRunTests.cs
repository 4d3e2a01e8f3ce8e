/*
 * Flies the gameplay scene headlessly and checks the ghost from both ends: the track file a finish
 * leaves behind, and what the next flight makes of the file it finds. The recording tests finish a
 * run, replay the level, and then compare the file's bytes or the position of GhostPlayback with
 * what the first flight did. The refusal tests write their bytes to the path from GhostTrackFile
 * before starting the flight, because starting it is what accepts or rejects them. GameplayRig
 * supplies the host, the level content and the data folder, and a fresh one is made for each test.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Game.Bests;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Ghost;
using SkyRoute.Game.Startup;
using SkyRoute.Game.Tests.Bests;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Ghost;

/// <summary>The ghost of the best run through the real gameplay scene: kept, replayed in step, refused when it cannot be trusted.</summary>
public class GhostRunTests
{
    [Fact]
    public void AFasterFinishKeepsItsTrack_ASlowerOneDoesNot()
    {
        using var rig = new GameplayRig();
        string path = GhostTrackFile.PathOf(1);
        Assert.False(File.Exists(path));

        PersonalBestTests.FlyAndFinish(rig, seconds: 15);
        byte[] best = File.ReadAllBytes(path);
        // 15 s at 4 samples a second is about 60 samples, so the range is loose: it catches an
        // empty track or one sampled every frame, not an exact size.
        Assert.InRange(best.Length, 500, 8 * 1024); // a few KB: 15 s at 4 samples a second

        PersonalBestTests.Replay(rig);
        PersonalBestTests.FlyAndFinish(rig, seconds: 25);
        // Byte equality proves that the slower run did not touch the file, not merely that its
        // time was refused.
        Assert.Equal(best, File.ReadAllBytes(path));

        PersonalBestTests.Replay(rig);
        PersonalBestTests.FlyAndFinish(rig, seconds: 8);
        GhostTrack kept = GhostTrack.Decode(File.ReadAllBytes(path), 1, out _)!;
        // The best time and the track must come from the same run, so the keeper's time is
        // compared with the one inside the decoded file.
        Assert.Equal(rig.Host.World.FindObjectOfType<BestRunKeeper>()!.TimeMs, kept.TimeMs);
        Assert.InRange(kept.Duration, 7f, 9f);
    }

    [Theory]
    [InlineData(1.0 / 144.0)]
    [InlineData(1.0 / 20.0)]
    public void TheNextFlight_FliesTheGhostWhereThePlaneWas_AtTheSameTimeOfPlay(double frameStep)
    {
        // The step is fixed when the host is built, so the recording flight and the ghost's flight
        // both run at it.
        using var rig = new GameplayRig(options: new HostOptions { FrameStep = frameStep });

        // The best run, flown at 60 frames a second: where the plane was at 4 s and 9 s of play.
        GameManager gm = rig.Fly();
        var at = new List<(float Time, Vector3 Position)>();
        foreach (float t in new[] { 4f, 9f })
        {
            Assert.True(rig.Host.StepUntil(() => gm.gameplayTime >= t, 20));
            // StepUntil stops on the first frame at or past the mark, so the real time is stored
            // beside the position instead of 4 or 9.
            at.Add((gm.gameplayTime, gm.CurrentPlane!.Node.Position));
        }

        // Flying on for two seconds puts the 9 s mark inside the track rather than at its end.
        rig.Host.StepSeconds(2);
        rig.FinishLevel();

        // The next flight: the ghost shows from the start, and at the same play times stands where the plane stood.
        PersonalBestTests.Replay(rig);
        gm = rig.Fly();
        GhostPlayback ghost = rig.Host.World.FindObjectOfType<GhostPlayback>()!;
        Assert.True(ghost.IsShown);
        foreach ((float t, Vector3 where) in at)
        {
            Assert.True(rig.Host.StepUntil(() => gm.gameplayTime >= t, 20));
            // The second flight may stop a little after t, so the ghost may be that much further
            // on. The allowance is the overshoot times this plane's speed, plus 2 units, plus 30
            // units a second over one frame: 1.5 at 20 frames a second, about 0.2 at 144.
            float drift = (gm.gameplayTime - t) * gm.CurrentPlane!.m_Rigidbody!.Velocity.Length() + 2f;
            Assert.InRange(Vector3.Distance(ghost.visual!.Node.Position, where), 0f, drift + 30f * (float)frameStep);
        }

        // The settings switch hides it; switched back on, it flies on.
        rig.Click("Settings");
        rig.Click("Ghost of the best run toggle");
        rig.Click("Back");
        rig.Host.RunFrame();
        Assert.False(ghost.IsShown);
        Assert.False(GhostSettings.ShowGhost);
        rig.Click("Settings");
        rig.Click("Ghost of the best run toggle");
        rig.Click("Back");
        rig.Host.RunFrame();
        Assert.True(ghost.IsShown);

        // The run it shows is over: it goes.
        Assert.True(rig.Host.StepUntil(() => !ghost.IsShown, 30));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("foreign")]
    [InlineData("other level")]
    public void ADamagedOrForeignTrack_IsSetAsideAndNoGhostFlies(string kind)
    {
        using var rig = new GameplayRig();
        string path = GhostTrackFile.PathOf(1);
        LevelDefinitionTrack(rig, level: kind == "other level" ? 2 : 1, out byte[] bytes);
        if (kind == "damaged")
        {
            // A nonzero XOR changes the byte whatever it held. It lies past the header, so the
            // level and route stay right and only the samples are hurt.
            bytes[GhostTrack.HeaderBytes + 3] ^= 0x5A;
        }
        else if (kind == "foreign")
        {
            bytes = "PK\u0003\u0004 not a track at all"u8.ToArray();
        }

        File.WriteAllBytes(path, bytes);
        rig.Fly();

        Assert.Null(rig.Host.World.FindObjectOfType<GhostPlayback>());
        Assert.False(File.Exists(path));
        // The bytes are kept under a new name instead of being deleted, and exactly one such copy
        // may appear.
        Assert.Single(Directory.GetFiles(rig.Data.Folder, "ghost-level1.dat.bad-*"));
        Assert.Contains(rig.Data.Errors, e => e.Contains("Ghost track", StringComparison.Ordinal));
    }

    [Fact]
    public void ATrackFromAnotherRoute_IsNotShown_AndLeftAsItIs()
    {
        using var rig = new GameplayRig();
        string path = GhostTrackFile.PathOf(1);
        // Level and encoding are sound here and only the route hash differs. That is treated as a
        // mismatch, not as damage: no ghost, no error, and the file keeps its name.
        var track = new GhostTrack(1, routeHash: 12345);
        track.Add(Vector3.Zero, Quaternion.Identity);
        track.Add(Vector3.UnitZ, Quaternion.Identity);
        File.WriteAllBytes(path, track.Encode());

        rig.Fly();
        Assert.Null(rig.Host.World.FindObjectOfType<GhostPlayback>());
        Assert.True(File.Exists(path));
        Assert.Empty(rig.Data.Errors);
    }

    [Fact]
    public void WithTheGhostFlying_FramesAllocateNothing()
    {
        using var rig = new GameplayRig(autopilot: true);
        GameManager gm = rig.Load();
        Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted && Clock.TimeScale == 1f && gm.gameplayCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience));
        rig.Host.StepSeconds(30);
        // The plane may have finished by itself within the 30 seconds, so the line is crossed here
        // only if it has not been.
        if (!gm.HasCrossedFinishLine)
        {
            rig.CrossFinishLine();
        }

        Assert.True(rig.Host.StepUntil(() => gm.levelCompleteCanvas!.Enabled, GameplayRig.Patience));

        PersonalBestTests.Replay(rig);
        gm = rig.Gm;
        GhostPlayback ghost = rig.Host.World.FindObjectOfType<GhostPlayback>()!;
        // Measuring starts only once the ghost, the gameplay canvas and normal time are all there,
        // which keeps start-up allocations out of the count.
        Assert.True(rig.Host.StepUntil(() => ghost.IsShown && gm.gameplayCanvas!.SceneObject.ActiveSelf && Clock.TimeScale == 1f, GameplayRig.Patience));
        rig.Host.RunFrame();

        var allocating = new List<string>();
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            // The counter covers the current thread only. It is read afresh for each frame, so the
            // report string built below never counts against a later frame.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Host.RunFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes != 0)
            {
                allocating.Add("frame " + frame + ": " + bytes + " bytes");
            }
        }

        // Without this the test could pass on frames from which the ghost had already gone.
        Assert.True(ghost.IsShown);
        Assert.Empty(allocating);
    }

    /// <summary>A sound track of level 1's route, numbered as level <paramref name="level"/>.</summary>
    private static void LevelDefinitionTrack(GameplayRig rig, int level, out byte[] bytes)
    {
        Game.Data.LevelDefinition def = rig.Content.Levels[0];
        // The hash comes from level 1's route whatever number is asked for, so with level 2 the
        // number is the only thing wrong.
        var track = new GhostTrack(level, GhostTrack.RouteHashOf(def.PlaneSpawnPos, def.Checkpoints, def.Finish));
        for (int i = 0; i < 20; i++)
        {
            track.Add(def.PlaneSpawnPos + new Vector3(0f, 0f, 10f * i), Quaternion.Identity);
        }

        bytes = track.Encode();
    }
}

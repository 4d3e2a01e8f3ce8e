/*
 * Checks the key lists that LevelCutScenes computes for the landing and the opening fly-by, on
 * every level. No host is needed, because the paths are plain data worked out from the level and
 * its LevelAirfield. The landing tests measure each key against the runway's threshold, direction
 * and surface, and the fly-by test measures its keys against the spawn point and the first
 * checkpoint.
 */
using SkyRoute.Engine.Maths;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Tests.Scenes.Levels;

public sealed class LevelSceneryCutSceneTests
{
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void LandingPath_ComesDownTheRunwayLine_AndStopsOnTheRunway_LevelWithItsSurface(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        LevelAirfield field = LevelAirfield.For(level);
        // The height of the plane's origin above the ground at rest, so the keys should settle at
        // the runway surface plus 1.6.
        const float anchor = 1.6f;
        LevelLandingPath path = LevelCutScenes.LandingPath(level, anchor);
        IReadOnlyList<LevelPoseKey> keys = path.PlaneKeys;
        float surface = field.SurfaceHeight + anchor;

        Assert.InRange(path.Duration, 9f, 15f);
        Assert.Equal(0f, keys[0].Time);
        // Plane and camera keys are paired by index in the loop below, so the two lists must be
        // equally long.
        Assert.Equal(keys.Count, path.CameraKeys.Count);

        // Starts well out on the extended centreline, about 120 m up.
        Vector3 start = keys[0].Position;
        Vector3 toStart = start - field.Threshold;
        // Points before the threshold have a negative distance along the landing direction, hence
        // the minus sign: a start 1200 m out gives -1200, which becomes 1200 and is in range.
        Assert.InRange(-Vector3.Dot(toStart, field.LandingDirection), 900f, 1600f);
        Assert.InRange(start.Y - surface, 100f, 140f);

        Vector3 end = keys[^1].Position;
        Assert.True(field.OnRunway(end.X, end.Z), "stops on the runway");
        Assert.Equal(surface, end.Y, 3);
        Assert.True(field.OnRunway(path.Touchdown.X, path.Touchdown.Z));

        // Starts at the lowest float so that the first key passes the forward check.
        float lastAlong = float.MinValue;
        for (int i = 0; i < keys.Count; i++)
        {
            LevelPoseKey k = keys[i];
            if (i > 0)
            {
                Assert.True(k.Time > keys[i - 1].Time);
            }

            // Never below the runway, never off its line, always moving forward (or stopped), nose along the runway.
            Assert.True(k.Position.Y >= surface - 1e-3f);
            Vector3 off = k.Position - field.Threshold;
            // The vector (Z, 0, -X) is the landing direction turned a quarter turn on the ground,
            // so the dot product is the distance sideways from the centreline. For a landing along
            // (0, 0, 1) it is (1, 0, 0), which picks out the x offset.
            Assert.True(MathF.Abs(Vector3.Dot(off, new Vector3(field.LandingDirection.Z, 0f, -field.LandingDirection.X))) < 0.5f);
            float along = Vector3.Dot(off, field.LandingDirection);
            // Equal distances are allowed because the plane may stand still; the small slack
            // absorbs rounding.
            Assert.True(along >= lastAlong - 1e-3f);
            lastAlong = along;
            Vector3 nose = Vector3.Transform(Vector3.UnitZ, k.Rotation);
            // The nose is flattened onto the ground first, so pitch is ignored and only heading
            // counts; 0.999 allows about 2.6 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(nose.X, 0f, nose.Z)), field.LandingDirection) > 0.999f);
            if (k.Time >= path.TouchdownTime)
            {
                // From touchdown on the height must stay at rest level, so a bounce fails here.
                Assert.Equal(surface, k.Position.Y, 3);
            }

            LevelCameraKey c = path.CameraKeys[i];
            Assert.Equal(k.Time, c.Time);
            Assert.True(Vector3.Distance(c.LookAt, k.Position) < 3f, "the camera watches the plane");
            Assert.False(field.OnRunway(c.Position.X, c.Position.Z), "the camera stands beside the runway");
            Assert.True(c.Position.Y > field.SurfaceHeight);
        }

        // Only the heading is non-zero in the expected rotation, so leftover pitch or roll at the
        // last key shows up as an angle.
        Assert.True(MathX.Angle(keys[^1].Rotation, Euler.ToQuaternion(0f, field.LandingHeadingDegrees, 0f)) < 0.5f, "rests level");
    }

    // The camera riding with the landing stays over the grass beside the runway and near the plane:
    // low over the paving, the threshold's paint and numbers would fill the foreground.
    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void LandingCamera_RidesBesideTheRunway_NeverOverItsPaint(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        LevelAirfield field = LevelAirfield.For(level);
        LevelLandingPath path = LevelCutScenes.LandingPath(level);
        for (int k = 0; k < path.PlaneKeys.Count; k++)
        {
            LevelPoseKey key = path.PlaneKeys[k];
            // The last argument is the progress through the landing, 0 at the first key and 1 at
            // the last. The cast keeps the division from being done in integers, and the path
            // needs at least two keys to avoid dividing zero by zero.
            Vector3 camera = LevelCutScenes.LandingCameraAt(field, key, k / (float)(path.PlaneKeys.Count - 1));
            Vector2 local = field.ToLocal(camera.X, camera.Z);
            // Local X is the signed distance from the centreline, so either side will do. On a
            // runway 40 m wide the camera must be at least 50 m out, which is 30 m past the edge.
            Assert.True(MathF.Abs(local.X) >= field.Width * 0.5f + 30f, "key " + k + " is " + local.X + " m off the centreline");
            Assert.InRange(Vector3.Distance(camera, key.Position), 20f, 110f);
            Assert.True(camera.Y > key.Position.Y, "key " + k + " looks up at the plane");
        }
    }

    [Theory]
    [MemberData(nameof(LevelSceneryContent.Numbers), MemberType = typeof(LevelSceneryContent))]
    public void OpeningFlyBy_SweepsForFiveSeconds_AndEndsBehindTheSpawnPoint(int number)
    {
        LevelDefinition level = LevelSceneryContent.Level(number);
        IReadOnlyList<LevelCameraKey> keys = LevelCutScenes.OpeningFlyBy(level);

        Assert.Equal(0f, keys[0].Time);
        Assert.Equal(LevelCutScenes.FlyByDuration, keys[^1].Time, 3);
        // The last key must sit exactly at the chase position, so a follow camera using the same
        // offset can take over without a jump.
        Assert.Equal(level.PlaneSpawnPos + LevelCutScenes.ChaseOffset, keys[^1].Position);
        Assert.True(keys[^1].LookAt.Z > level.PlaneSpawnPos.Z, "looks ahead along +z");
        Assert.Equal(level.Checkpoints[0], keys[0].LookAt);
        Assert.True(Vector3.Distance(keys[0].Position, level.PlaneSpawnPos) > 200f);
        for (int i = 1; i < keys.Count; i++)
        {
            Assert.True(keys[i].Time > keys[i - 1].Time);
            // Limits the gap between neighbouring keys, since one far-off key would make the
            // camera lurch.
            Assert.True(Vector3.Distance(keys[i].Position, keys[i - 1].Position) < 200f, "no jumps between keys");
        }
    }
}

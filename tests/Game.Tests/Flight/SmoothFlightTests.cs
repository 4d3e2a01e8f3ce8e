using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Platform.CameraRigs;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Flight;

/// <summary>
/// The flown plane and the chase camera drawn between physics steps, on the real level: the
/// flight is the same bit for bit with interpolation on and off, and only the drawing is smoother.
/// </summary>
public class SmoothFlightTests
{
    private const double Display = 1.0 / 60.0;

    /// <summary>Takes the camera and the plane as the renderer sees them.</summary>
    private sealed class DrawProbe : IFrameBackend
    {
        public Node Plane { get; set; } = null!;

        public List<(Vector3 Camera, Quaternion CameraRotation, Vector3 Plane)> Frames { get; } = new();

        public bool CloseRequested => false;

        public void ReadInput(World world)
        {
        }

        public void Draw(World world)
        {
            Node eye = Camera.Main(world)!.Node;
            Frames.Add((eye.Position, eye.Rotation, Plane.Position));
        }

        public void PlayAudio(World world)
        {
        }
    }

    /// <summary>
    /// What came of one flight: the plane's poses, rings passed, the view's judder, the worst
    /// frame-to-frame change of the plane's move in view (m), and how far the plane travels in
    /// one physics step (m): what a plane or camera drawn at its last step instead of between two
    /// would jump by against the other.
    /// </summary>
    private sealed record Flight(List<string> Trace, int RingsPassed, float ViewJudder, float OffsetJitter, float StepTravel);

    private static Flight FlyLevel(bool interpolate)
    {
        using var rig = new GameplayRig(level: 1, autopilot: true, options: new HostOptions { FrameStep = Display });
        rig.Host.World.Interpolation.Enabled = interpolate;
        var gm = rig.Load();
        Assert.True(rig.Host.StepUntil(() => gm.hasGamePlayStarted && Clock.TimeScale == 1f && gm.gameplayCanvas!.SceneObject.ActiveSelf, GameplayRig.Patience));
        Node plane = gm.CurrentPlane!.Node;

        // The high-speed shake is meant to move the view; without it what is left is the judder.
        gm.autoCam!.GetComponent<FollowCam>()!.ShakeAmount = 0f;
        var probe = new DrawProbe { Plane = plane };
        var loop = new FrameLoop(rig.Host.World, probe);
        var trace = new List<string>();
        for (int i = 0; i < 300; i++)
        {
            loop.RunFrame(Display);
            trace.Add(Bits(plane.Position.X, plane.Position.Y, plane.Position.Z) + Bits(plane.Rotation.X, plane.Rotation.Y, plane.Rotation.Z) + BitConverter.SingleToInt32Bits(plane.Rotation.W));
        }

        int passed = 0;
        SceneObject route = rig.Host.World.FindWithTag(Tags.CheckPoints)!;
        for (int i = 0; i < route.Node.ChildCount; i++)
        {
            passed += route.Node.GetChild(i).SceneObject.ActiveSelf ? 0 : 1;
        }

        // Judder: how much the view's speed through the world changes from one frame to the next,
        // against its mean. Jitter: how much the plane's move in the camera's view changes from one
        // frame to the next (it drifts smoothly as the rig swings behind it; it should not shake).
        List<(Vector3 Camera, Quaternion CameraRotation, Vector3 Plane)> f = probe.Frames;
        float sum = 0f;
        float worst = 0f;
        float jitter = 0f;
        float travelled = 0f;
        for (int i = 3; i < f.Count; i++)
        {
            travelled += Vector3.Distance(f[i].Plane, f[i - 1].Plane);
            float speed = Vector3.Distance(f[i].Camera, f[i - 1].Camera);
            float before = Vector3.Distance(f[i - 1].Camera, f[i - 2].Camera);
            sum += speed;
            worst = MathF.Max(worst, MathF.Abs(speed - before));
            Vector3 move = Seen(f[i]) - Seen(f[i - 1]);
            Vector3 moveBefore = Seen(f[i - 1]) - Seen(f[i - 2]);
            jitter = MathF.Max(jitter, Vector3.Distance(move, moveBefore));
        }

        float stepTravel = travelled / (f.Count - 3) / (float)Display * rig.Host.World.Time.PhysicsStep;
        return new Flight(trace, passed, worst / (sum / (f.Count - 3)), jitter, stepTravel);
    }

    [Fact]
    public void ChaseView_IsSmoothAtSixtyHertz_AndTheFlightIsBitIdenticalWithInterpolationOff()
    {
        Flight smooth = FlyLevel(interpolate: true);
        Flight raw = FlyLevel(interpolate: false);

        Assert.Equal(raw.Trace, smooth.Trace);
        Assert.Equal(raw.RingsPassed, smooth.RingsPassed);

        // At 60 Hz one frame in six has no step: the raw view stands still on it, then moves on.
        Assert.True(raw.ViewJudder > 0.8f, "raw view judder only " + raw.ViewJudder);
        Assert.True(smooth.ViewJudder < 0.1f, "interpolated view judder " + smooth.ViewJudder);
        // The plane in view: a camera drawn at its last step behind a plane drawn between two (or
        // the other way round) jumps by most of a step's travel (about 2.8 m of 3.4 at this speed)
        // on the frames without a step. What is left when both are drawn between steps is the
        // plane's real swing against the lagging rig, a few centimetres where the autopilot turns
        // hardest. The raw view is no yardstick for it: how much the plane moves in view without
        // interpolation depends on how hard the route makes the rig swing (0.2 m on one layout of
        // level 1, 0.017 m on a straighter one), not on how the drawing is done.
        Assert.True(smooth.OffsetJitter < smooth.StepTravel * 0.05f,
            "plane in view shakes by " + smooth.OffsetJitter + " m, against " + smooth.StepTravel + " m of travel in a physics step (raw " + raw.OffsetJitter + " m)");
    }

    /// <summary>Where the plane is in the camera's view, metres along the camera's axes.</summary>
    private static Vector3 Seen((Vector3 Camera, Quaternion CameraRotation, Vector3 Plane) frame) =>
        Vector3.Transform(frame.Plane - frame.Camera, Quaternion.Inverse(frame.CameraRotation));

    private static string Bits(float x, float y, float z) =>
        BitConverter.SingleToInt32Bits(x) + "," + BitConverter.SingleToInt32Bits(y) + "," + BitConverter.SingleToInt32Bits(z) + ";";
}

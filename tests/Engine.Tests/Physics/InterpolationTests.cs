/*
 * Checks that bodies are drawn at a pose blended between physics steps while the simulation keeps
 * working with the true one. Glider builds a body in steady flight and a FrameLoop whose backend,
 * DrawRecorder, copies node poses at draw time; tests advance that loop by fractions of a step and
 * compare the recorded poses with the node's pose after the frame. FrameReader acts in the frame
 * update, between those two views. Spring and StepFollower act inside the step, so a drawn pose
 * leaking into the simulation would change their results. The bit-exact comparison uses the host's
 * own RunFrame instead of the loop.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using static SkyRoute.Engine.Tests.Physics.PhysicsScene;

namespace SkyRoute.Engine.Tests.Physics;

public class InterpolationTests
{
    /// <summary>What the renderer would see: world poses of some nodes at draw time.</summary>
    private sealed class DrawRecorder : IFrameBackend
    {
        public List<Node> Nodes { get; } = new();

        /// <summary>
        /// One entry per drawn frame, indexed like Nodes.
        /// </summary>
        public List<(Vector3 Position, Quaternion Rotation)[]> Frames { get; } = new();

        public bool CloseRequested => false;

        public (Vector3 Position, Quaternion Rotation) Last(int node) => Frames[^1][node];

        public void ReadInput(World world)
        {
        }

        /// <summary>
        /// Poses are copied as values here because the nodes go back to their true pose once the
        /// frame ends.
        /// </summary>
        public void Draw(World world)
        {
            var poses = new (Vector3, Quaternion)[Nodes.Count];
            for (int i = 0; i < Nodes.Count; i++)
            {
                poses[i] = (Nodes[i].Position, Nodes[i].Rotation);
            }

            Frames.Add(poses);
        }

        public void PlayAudio(World world)
        {
        }
    }

    /// <summary>Pulls its body toward the origin with a spring and twists it by its own heading, so the step reads the pose it is given.</summary>
    private sealed class Spring : Component
    {
        public RigidBody Body { get; set; } = null!;

        public List<Vector3> Seen { get; } = new();

        protected internal override void OnPhysicsStep()
        {
            Vector3 p = Body.Node.Position;
            Seen.Add(p);
            // The spring and the constant lift balance at (0, 3, 0), before gravity is added.
            Body.AddForce(-4f * p + new Vector3(0f, 12f, 0f));
            // Turns the nose toward +x, with a torque that shrinks to zero as the two line up.
            Body.AddTorque(Vector3.Cross(Body.Node.Forward, Vector3.UnitX) * 3f);
        }
    }

    /// <summary>A rig that follows a node from inside the physics step, as the chase cameras do.</summary>
    private sealed class StepFollower : Component
    {
        public Node Target { get; set; } = null!;

        /// <summary>
        /// Each step closes a fifth of the gap to a point 8 m behind the target in z. The result
        /// feeds the next step, so one wrong pose read here would carry on through the later ones.
        /// </summary>
        protected internal override void OnPhysicsStep() =>
            Node.Position = Vector3.Lerp(Node.Position, Target.Position - new Vector3(0f, 0f, 8f), 0.2f);
    }

    /// <summary>Reads the pose in the frame update and may write one there.</summary>
    private sealed class FrameReader : Component
    {
        public List<Vector3> Read { get; } = new();

        public Vector3? WritePosition { get; set; }

        public bool DisableBody { get; set; }

        /// <summary>
        /// Reads before writing, so Read holds the pose the update was given. Both requests are
        /// cleared once done and so act in one frame only. DisableBody needs a RigidBody on the
        /// same object.
        /// </summary>
        protected internal override void OnFrame()
        {
            Read.Add(Node.Position);
            if (WritePosition is { } p)
            {
                Node.Position = p;
                WritePosition = null;
            }

            if (DisableBody)
            {
                GetComponent<RigidBody>()!.Enabled = false;
                DisableBody = false;
            }
        }
    }

    private static (HeadlessHost Host, FrameLoop Loop, DrawRecorder Draw, RigidBody Body) Glider(bool interpolate = true) =>
        Glider(out _, interpolate);

    /// <summary>
    /// With no gravity or drag the body moves at a constant (10, 0, -5) m/s, which makes drawn
    /// positions easy to predict. Recorded node 0 is the body and node 1 its child wheel. The
    /// caller must dispose the returned host.
    /// </summary>
    private static (HeadlessHost Host, FrameLoop Loop, DrawRecorder Draw, RigidBody Body) Glider(out FrameReader reader, bool interpolate = true)
    {
        var host = Host();
        var draw = new DrawRecorder();
        RigidBody body = null!;
        // A lambda cannot capture an out parameter, so the reader is built into a local and handed
        // over afterwards.
        FrameReader frameReader = null!;
        host.Build(() =>
        {
            SceneObject o = Object("glider", new Vector3(1f, 2f, 3f));
            body = Body(o);
            body.Drag = 0f;
            body.AngularDrag = 0f;
            body.Velocity = new Vector3(10f, 0f, -5f);
            body.AngularVelocity = new Vector3(0f, 2f, 0f);
            body.Interpolate = interpolate;
            frameReader = o.AddComponent<FrameReader>();
            SceneObject wheel = Object("wheel", new Vector3(1f, -0.5f, 2f), o.Node);
            draw.Nodes.Add(o.Node);
            draw.Nodes.Add(wheel.Node);
        });

        reader = frameReader;
        return (host, new FrameLoop(host.World, draw), draw, body);
    }

    [Fact]
    public void DrawnPose_IsThePhysicsPoseAtStepBoundaries_HalfwayAtHalfAStep_AndTrueBetweenFrames()
    {
        var (host, loop, draw, body) = Glider();
        using HeadlessHost run = host;
        Vector3 p0 = body.Node.Position;
        Quaternion r0 = body.Node.Rotation;

        // One whole step: alpha 0, drawn exactly at the pose the step started from; after the frame, the true pose.
        loop.RunFrame(Dt);
        Vector3 p1 = body.Node.Position;
        Quaternion r1 = body.Node.Rotation;
        // Without real movement in the step, the comparisons below could not tell the old pose
        // from the new one.
        Assert.NotEqual(p0, p1);
        Assert.Equal(0f, host.World.Interpolation.Alpha);
        Assert.Equal(p0, draw.Last(0).Position);
        Assert.Equal(r0, draw.Last(0).Rotation);

        // Half a step, no step runs: drawn halfway; the node is back at the step's pose afterwards.
        loop.RunFrame(Dt / 2);
        Assert.Equal(0.5f, host.World.Interpolation.Alpha, 1e-5f);
        AssertClose((p0 + p1) / 2f, draw.Last(0).Position);
        AssertClose(Quaternion.Slerp(r0, r1, 0.5f), draw.Last(0).Rotation);
        // Compared exactly: the true pose must be put back, not recalculated from the blend.
        Assert.Equal(p1, body.Node.Position);
        Assert.Equal(r1, body.Node.Rotation);

        // The other half: the next step runs and the frame is drawn exactly at the first step's pose.
        loop.RunFrame(Dt / 2);
        Assert.Equal(p1, draw.Last(0).Position);
        Assert.Equal(r1, draw.Last(0).Rotation);

        // The wheel rides on the drawn body, not on the true one.
        for (int f = 0; f < draw.Frames.Count; f++)
        {
            (Vector3 bodyPosition, Quaternion bodyRotation) = draw.Frames[f][0];
            Vector3 wheel = bodyPosition + Vector3.Transform(new Vector3(1f, -0.5f, 2f), bodyRotation);
            AssertClose(wheel, draw.Frames[f][1].Position);
        }
    }

    /// <summary>
    /// Steps run at 50 Hz. At 60 Hz six frames share five steps, so an uninterpolated body stands
    /// still in one frame out of six.
    /// </summary>
    [Theory]
    [InlineData(60.0)]
    [InlineData(144.0)]
    [InlineData(75.0)]
    public void AtADisplayRateThatIsNoMultipleOfTheStep_TheDrawnBodyMovesEvenly(double hz)
    {
        // Without interpolation some frames stand still and the next jump a whole step: the judder.
        float Spread(bool interpolate)
        {
            var (host, loop, draw, _) = Glider(interpolate);
            using HeadlessHost run = host;
            for (int i = 0; i < 40; i++)
            {
                loop.RunFrame(1.0 / hz);
            }

            float min = float.MaxValue;
            float max = float.MinValue;
            // The first ten frames are left out: at 144 Hz the first step is only due in the third
            // frame, so the drawn body starts by standing still.
            for (int f = 10; f < draw.Frames.Count; f++)
            {
                float moved = Vector3.Distance(draw.Frames[f][0].Position, draw.Frames[f - 1][0].Position);
                min = MathF.Min(min, moved);
                max = MathF.Max(max, moved);
            }

            // √125 m/s is the glider's speed, so the spread is a fraction of the ideal movement
            // per frame. At 60 Hz the raw body moves either 0 or 0.224 m against an ideal 0.186 m,
            // a spread of about 1.2.
            return (max - min) / (float)(Math.Sqrt(125.0) / hz);
        }

        float smooth = Spread(interpolate: true);
        float raw = Spread(interpolate: false);
        Assert.True(smooth < 1e-3f, "interpolated: uneven by " + smooth);
        Assert.True(raw > 0.5f, "raw: uneven by only " + raw);
    }

    [Fact]
    public void TheSimulation_IsBitIdentical_WithInterpolationOnAndOff()
    {
        // Flies the same scene with or without interpolation and returns what the simulation
        // produced: poses and velocities after each frame, the positions the spring saw in each
        // step, and the trigger count.
        static (List<string> Trace, List<Vector3> Seen, int Triggers) Fly(bool interpolate)
        {
            using var host = Host();
            RigidBody body = null!;
            Spring spring = null!;
            TriggerProbe probe = null!;
            Node rig = null!;
            host.Build(() =>
            {
                Ground("ground", 0f, Vector3.Zero);
                Box(Object("gate", new Vector3(1.5f, 2.8f, -1f)), new Vector3(2f, 2f, 2f), trigger: true);
                SceneObject o = Object("glider", new Vector3(3f, 5f, -2f));
                body = Body(o, gravity: true);
                body.Interpolate = interpolate;
                Sphere(o, 0.5f);
                spring = o.AddComponent<Spring>();
                spring.Body = body;
                o.AddComponent<FrameReader>();
                probe = o.AddComponent<TriggerProbe>();
                probe.Record = false;
                SceneObject follower = Object("rig", Vector3.Zero);
                follower.AddComponent(new StepFollower { Target = o.Node });
                // The rig has no RigidBody, so it gets its own interpolation component, and only
                // in the interpolated run.
                if (interpolate)
                {
                    follower.AddComponent<InterpolatedMotion>();
                }

                rig = follower.Node;
            });

            // Uneven frames, the same in both runs.
            var random = new Random(7);
            // The fixed seed gives both runs the same frame times, from 4 to 34 ms, so a frame may
            // hold no step, one or two.
            var trace = new List<string>();
            for (int i = 0; i < 400; i++)
            {
                host.RunFrame(0.004 + random.NextDouble() * 0.03);
                trace.Add(Bits(body.Node.Position) + Bits(body.Node.Rotation) + Bits(body.Velocity) + Bits(body.AngularVelocity) + Bits(rig.Position));
            }

            return (trace, spring.Seen, probe.Count);
        }

        var on = Fly(interpolate: true);
        var off = Fly(interpolate: false);
        // If the gate were missed, equal trigger counts of zero would prove nothing.
        Assert.True(on.Triggers > 0, "the glider never went through the gate");
        Assert.Equal(off.Seen.Count, on.Seen.Count);
        Assert.Equal(off.Trace, on.Trace);
        Assert.Equal(off.Seen, on.Seen);
        Assert.Equal(off.Triggers, on.Triggers);
    }

    [Fact]
    public void APoseWrittenInTheFrameUpdate_IsTheNewTruePose_DrawnAtOnce_WithTheUnwrittenPartPutBack()
    {
        var (host, loop, draw, body) = Glider(out FrameReader reader);
        using HeadlessHost run = host;
        loop.RunFrame(Dt);
        loop.RunFrame(Dt / 2);
        // Taken after the frame, when the node holds its true pose again; the drawn rotation is
        // half a step behind it.
        Quaternion trueRotation = body.Node.Rotation;

        // The update reads the drawn pose.
        Assert.Equal(draw.Last(0).Position, reader.Read[^1]);
        Assert.NotEqual(body.Node.Position, reader.Read[^1]);

        // It writes a position (a teleport) and leaves the rotation alone: drawn there at once, kept after the frame.
        var teleport = new Vector3(500f, 40f, 0f);
        reader.WritePosition = teleport;
        // This brings the time since the last step to three quarters of a step, so no step runs
        // and the teleport must show without one.
        loop.RunFrame(Dt / 4);
        Assert.Equal(teleport, draw.Last(0).Position);
        Assert.Equal(teleport, body.Node.Position);
        Assert.Equal(trueRotation, body.Node.Rotation);

        // The next step starts from there, with no blend back toward where the body was.
        loop.RunFrame(Dt / 4);
        Assert.Equal(teleport, draw.Last(0).Position);
        // Half a step at 10 m/s is 0.1 m past the teleport. The upper bound is one full step, 0.2
        // m; a blend from the old position would fall hundreds of metres short.
        loop.RunFrame(Dt / 2);
        Assert.InRange(draw.Last(0).Position.X, teleport.X + 0.01f, teleport.X + 10f * Dt);
    }

    [Theory]
    [InlineData("kinematic")]
    [InlineData("disabled in the update")]
    [InlineData("interpolation off")]
    public void ABodyThatStopsInterpolating_IsLeftAtItsTruePose(string how)
    {
        var (host, loop, draw, body) = Glider(out FrameReader reader);
        using HeadlessHost run = host;
        loop.RunFrame(Dt);
        loop.RunFrame(Dt / 2);
        Vector3 truePosition = body.Node.Position;
        // The body has to be drawn away from its true pose first, or being left at the wrong one
        // would go unnoticed.
        Assert.NotEqual(truePosition, draw.Last(0).Position);

        switch (how)
        {
            case "kinematic":
                body.IsKinematic = true;
                break;
            case "disabled in the update":
                reader.DisableBody = true;
                // The flag is only acted on in a frame update, so this case needs a frame of its
                // own. Zero seconds add no step, so the true pose stays put.
                loop.RunFrame(0);
                break;
            default:
                host.World.Interpolation.Enabled = false;
                break;
        }

        loop.RunFrame(0);
        Assert.Equal(truePosition, body.Node.Position);
        Assert.Equal(truePosition, draw.Last(0).Position);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-5f, "expected " + expected + ", was " + actual);

    /// <summary>
    /// q and -q are the same rotation, so the sign of the dot product is dropped. The limit allows
    /// an angle of about 0.16°.
    /// </summary>
    private static void AssertClose(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-6f, "expected " + expected + ", was " + actual);

    /// <summary>
    /// Raw bits make the comparison exact: they differ even between 0 and -0, which compare equal
    /// as floats.
    /// </summary>
    private static string Bits(Vector3 v) =>
        BitConverter.SingleToInt32Bits(v.X) + "," + BitConverter.SingleToInt32Bits(v.Y) + "," + BitConverter.SingleToInt32Bits(v.Z) + ";";

    private static string Bits(Quaternion q) => Bits(new Vector3(q.X, q.Y, q.Z)) + BitConverter.SingleToInt32Bits(q.W) + ";";
}

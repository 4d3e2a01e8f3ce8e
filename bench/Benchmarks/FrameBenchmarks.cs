/*
 * Builds a synthetic world of components, waiting routines and one rigid body heading through
 * trigger spheres, then times RunFrame on it. SetUp steps 120 frames before measuring, so the
 * first frames' start-up work stays out of the figures. The world is not reset between
 * invocations: the body flies on from wherever the last frame left it.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Benchmarks;

/// <summary>One headless frame of a busy scene: 1,000 updating components, 50 waiting routines, one body among 50 triggers.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _host.Build(static () =>
        {
            for (int i = 0; i < 1000; i++)
            {
                new SceneObject("spinner " + i).AddComponent<Spinner>();
            }

            var waiter = new SceneObject("waiter").AddComponent<Waiter>();
            for (int i = 0; i < 50; i++)
            {
                waiter.StartRoutine(Waiter.Sleep());
            }

            for (int i = 0; i < 50; i++)
            {
                var ring = new SceneObject("ring " + i);
                // The centres lie on the plane's line of flight at z = 200, 320 and so on up to
                // 200 + 49 * 120 = 6080; a radius of 20 leaves gaps of 80 between neighbours.
                ring.Node.Position = new Vector3(0, 100, 200 + i * 120);
                ring.AddComponent<SphereCollider>().Radius = 20f;
                ring.GetComponent<SphereCollider>()!.IsTrigger = true;
            }

            var plane = new SceneObject("plane");
            plane.Node.Position = new Vector3(0, 100, 0);
            var body = plane.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Velocity = new Vector3(0, 0, 120);
            plane.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 10);
        });
        _host.StepFrames(120);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.RunFrame(1.0 / 60.0);

    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame() => _angle += Clock.FrameStep;
    }

    private sealed class Waiter : Component
    {
        /// <summary>
        /// One shared instance of a million seconds keeps the routines suspended throughout a run,
        /// so what they cost is the check of a pending wait.
        /// </summary>
        private static readonly Wait Long = Wait.Seconds(1e6f);

        public static IEnumerator Sleep()
        {
            while (true)
            {
                yield return Long;
            }
        }
    }
}

/*
 * Times AeroplaneController.Move by itself: SetUp builds one gravity-free plane, runs a frame of
 * zero length and then gives it forward speed, and the benchmark calls Move without stepping the
 * world in between.
 */
using BenchmarkDotNet.Attributes;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Flight;

namespace SkyRoute.Benchmarks;

/// <summary>One call of the flight pipeline on a plane in level flight.</summary>
[MemoryDiagnoser]
public class MoveBenchmarks
{
    private HeadlessHost _host = null!;
    private AeroplaneController _plane = null!;
    private RigidBody _body = null!;
    private float _roll;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost();
        _host.Build(() =>
        {
            var o = new SceneObject("plane");
            o.Node.Position = new Vector3(0, 300, 0);
            _body = o.AddComponent<RigidBody>();
            _body.UseGravity = false;
            _body.InertiaTensor = new Vector3(22, 28, 12);
            _plane = o.AddComponent<AeroplaneController>();
        });
        _host.RunFrame(0);
        _body.Velocity = new Vector3(0, 0, 120);
    }

    [GlobalCleanup]
    public void TearDown() => _host.Dispose();

    [Benchmark]
    public void Move()
    {
        // From 0 the roll goes 0.01, 0, 0.01 and so on: the input changes on each call yet stays
        // bounded.
        _roll = -_roll + 0.01f;
        _plane.Move(_roll, 0.05f, 0.02f, 0.5f, false);
    }
}

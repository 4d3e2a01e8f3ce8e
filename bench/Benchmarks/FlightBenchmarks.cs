/*
 * Times autopilot flight by stepping a headless gameplay scene in fixed batches of frames. SetUp
 * loads the chosen level, steps until play is under way, lets it fly 3 s more and records the
 * plane's pose, its velocity and the route's objects. SteadyFlightFrame flies on from there and
 * restores that recorded state at its end, so a batch leaves the scene ready for the next one.
 * GameManager.instance is static, so it is cleared both before the host is built and after it is
 * disposed.
 */
using BenchmarkDotNet.Attributes;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;

namespace SkyRoute.Benchmarks;

/// <summary>
/// One headless frame of steady flight on each level: the real gameplay scene with the
/// autopilot flying the route (physics with the solid scenery, the flight pipeline, the HUD).
/// Each invocation flies 5 s from the same point, then puts the plane and the route back.
/// </summary>
[MemoryDiagnoser]
public class FlightBenchmarks
{
    /// <summary>
    /// Also the OperationsPerInvoke below, which makes the reported time and memory those of one
    /// frame, not of the batch.
    /// </summary>
    private const int FramesPerInvoke = 300;

    private HeadlessHost _host = null!;
    private string _dir = null!;
    private RigidBody _body = null!;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _velocity;
    private readonly List<SceneObject> _route = new();

    [Params(1, 2, 3, 4, 5, 6, 7)]
    public int Level { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        App.ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");
        Log.EchoToStandardError = false;
        _dir = Directory.CreateTempSubdirectory("skyroute-bench-").FullName;
        GameContent.Use(GameContent.Load());
        GameManager.instance = null;
        App.Autopilot = true;
        _host = new HeadlessHost(new HostOptions { DataFolder = _dir });
        BuildList.Register(_host.World.Scenes);
        StoredSettings.SetInt(SettingsKeys.SelectedLevel, Level);
        StoredSettings.SetInt(SettingsKeys.SelectedPlayer, 1);
        _host.LoadScene(BuildList.Gameplay);
        _host.RunFrame();
        GameManager gm = GameManager.instance!;
        // Waits until play has started, the clock runs and the gameplay canvas is shown; giving up
        // with an exception keeps a level stuck before flight from being timed as if it flew.
        if (!_host.StepUntil(() => gm.hasGamePlayStarted && _host.World.Time.TimeScale > 0f && gm.gameplayCanvas!.SceneObject.ActiveInHierarchy, 120))
        {
            throw new InvalidOperationException("level " + Level + " never reached flight");
        }

        _host.StepSeconds(3);
        AeroplaneController plane = gm.CurrentPlane!;
        _body = plane.GetComponent<RigidBody>()!;
        _position = plane.Node.Position;
        _rotation = plane.Node.Rotation;
        _velocity = _body.Velocity;
        SceneObject? route = _host.World.FindWithTag(Tags.CheckPoints);
        for (int i = 0; route != null && i < route.Node.ChildCount; i++)
        {
            _route.Add(route.Node.GetChild(i).SceneObject);
        }

        if (_host.World.FindWithTag(Tags.FinishLine) is { } finish)
        {
            _route.Add(finish);
        }
    }

    [GlobalCleanup]
    public void TearDown()
    {
        _host.Dispose();
        GameManager.instance = null;
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void SteadyFlightFrame()
    {
        for (int i = 0; i < FramesPerInvoke; i++)
        {
            _host.RunFrame(1.0 / 60.0);
        }

        _body.Node.SetPositionAndRotation(_position, _rotation);
        _body.Velocity = _velocity;
        // Spin is zeroed, not recorded, so no turn left from the last frame carries into the next
        // batch.
        _body.AngularVelocity = Vector3.Zero;
        // Route objects switched off during the batch are active again for the next.
        for (int i = 0; i < _route.Count; i++)
        {
            _route[i].SetActive(true);
        }
    }
}

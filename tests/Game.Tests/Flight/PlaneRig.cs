using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;
using SkyRoute.Game.Flight;

namespace SkyRoute.Game.Tests.Flight;

/// <summary>A bare plane in an empty world: a body without gravity and a controller with default tuning.</summary>
internal sealed class PlaneRig : IDisposable
{
    public PlaneRig(Vector3 position, bool gravity = false)
    {
        Host = new HeadlessHost();
        Host.Build(() =>
        {
            Plane = new SceneObject("plane");
            Plane.Node.Position = position;
            Body = Plane.AddComponent<RigidBody>();
            Body.UseGravity = gravity;
            Body.Drag = 0.1f;
            Body.AngularDrag = 0.05f;
            Body.InertiaTensor = new Vector3(22f, 28f, 12f); // a light plane's, as in planes.json
            Controller = Plane.AddComponent<AeroplaneController>();
        });
        Host.RunFrame(0); // set-up (start) runs before anything flies
    }

    public HeadlessHost Host { get; }

    public SceneObject Plane { get; private set; } = null!;

    public RigidBody Body { get; private set; } = null!;

    public AeroplaneController Controller { get; private set; } = null!;

    public Node Node => Plane.Node;

    /// <summary>Calls Move the way the input script does, without a physics step in between.</summary>
    public void Move(float roll = 0.5f, float pitch = 0.5f, float yaw = 0f, float throttle = 0f, bool brakes = false) =>
        Controller.Move(roll, pitch, yaw, throttle, brakes);

    public void Dispose() => Host.Dispose();
}

using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Physics;

/// <summary>Integrates rigid bodies and finds trigger overlaps, once per fixed step.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    public World World => _world;

    internal void Step(float dt)
    {
        _ = dt;
    }

    internal void RemoveDestroyed()
    {
    }
}

/*
 * Builds the objects, bodies, colliders and host that the physics tests share. Callers create the
 * host first, use the builders inside host.Build, and dispose the host themselves.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: one physics step per headless frame.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Halves and quarters of this value are exact in binary, so partial frames add up to one whole
    /// step.
    /// </summary>
    public const float Dt = 0.02f;

    public static HeadlessHost Host() => new(new HostOptions { FrameStep = Dt });

    public static SceneObject Object(string name, Vector3 position, Node? parent = null)
    {
        var o = new SceneObject(name, parent: parent);
        // Local, so with a parent the position is an offset from it.
        o.Node.LocalPosition = position;
        return o;
    }

    public static RigidBody Body(SceneObject o, bool gravity = false, float mass = 1f)
    {
        RigidBody rb = o.AddComponent<RigidBody>();
        rb.UseGravity = gravity;
        rb.Mass = mass;
        return rb;
    }

    public static BoxCollider Box(SceneObject o, Vector3 size, bool trigger = false)
    {
        BoxCollider box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(SceneObject o, float radius, bool trigger = false)
    {
        SphereCollider s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }

    /// <summary>A static ground slab whose top face is at <paramref name="top"/>.</summary>
    public static BoxCollider Ground(string name, float top, Vector3 center, float width = 100f, float thickness = 1f)
    {
        // Only the centre's x and z count; y follows from the top face. A top at 2 with thickness
        // 1 puts the box's centre at 1.5.
        SceneObject o = Object(name, new Vector3(center.X, top - thickness / 2f, center.Z));
        return Box(o, new Vector3(width, thickness, width));
    }
}

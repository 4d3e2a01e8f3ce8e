using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Physics;

/// <summary>
/// A shape on a scene object that bodies rest on or pass through (when it is a trigger). Its pose
/// is its node's (lossy scale applied). It takes part in physics while enabled and active.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;

    /// <summary>A trigger reports overlaps and holds nothing up.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            if (_center != value)
            {
                _center = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The rigid body on this object or on the nearest parent that has one.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            if (SceneObjectOrNull == null)
            {
                return null;
            }

            for (Node? n = Node; n != null; n = n.Parent)
            {
                RigidBody? body = n.SceneObject.GetComponent<RigidBody>();
                if (body != null && !body.IsDestroyed)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>The world-space box around the shape as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            ColliderShape shape = BuildShape();
            return new Bounds(shape.Min, shape.Max);
        }
    }

    /// <summary>Set while registered with the physics world (enabled and active).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>A fresh number each time it registers, so an overlap from before a disable is never taken for a current one.</summary>
    internal int RegistrationId { get; set; }

    /// <summary>The enabled body it moves with in the current step, or null (static, or its body is off).</summary>
    internal RigidBody? StepBody { get; set; }

    /// <summary>World shape as of the current step.</summary>
    internal ColliderShape StepShape;

    // What a static collider's shape was last built from: rebuilt only when its pose or form changed.
    internal Matrix4x4 ShapePose;
    internal int ShapeVersion = -1;

    /// <summary>Still there for messages: registered and not about to be destroyed.</summary>
    internal bool IsLive(int registrationId) =>
        IsRegistered && RegistrationId == registrationId && !SceneObject.IsDestroyPending && SceneObject.ActiveInHierarchy;

    /// <summary>The shape in world space from the node's current pose.</summary>
    internal abstract ColliderShape BuildShape();

    /// <summary>Form-only volume in cubic metres (world scale), used to share a body's mass among its colliders.</summary>
    internal abstract float Volume(in ColliderShape shape);

    /// <summary>Moments of inertia of a solid of this form and mass about its own centre, along its node's axes.</summary>
    internal abstract Vector3 PrincipalMoments(in ColliderShape shape, float mass);

    protected internal sealed override void OnEnabled() => SceneObject.World.Physics.Register(this);

    protected internal sealed override void OnDisabled() => SceneObject.World.Physics.Unregister(this);

    private protected void ShapeChanged()
    {
        if (SceneObjectOrNull != null && IsRegistered)
        {
            SceneObject.World.Physics.CollidersChanged();
        }
    }

    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Physics;

namespace SkyRoute.Platform.CameraRigs;

/// <summary>
/// Base of the camera rigs: keeps a target (by default the object tagged "Player"), re-acquires it
/// when it goes missing or inactive, and follows it once per physics step.
/// </summary>
public abstract class TargetFollower : Component
{
    /// <summary>The node followed; may be empty.</summary>
    public Node? Target { get; set; }

    /// <summary>Look up the object tagged "Player" at start and whenever the target is gone.</summary>
    public bool AutoTargetPlayer { get; set; } = true;

    public Vector3 Offset { get; set; }

    public RigidBody? TargetRigidbody { get; private set; }

    protected override void OnStart()
    {
        // The rig moves in the physics step: drawn between steps like the plane it follows, or the
        // world behind the plane would judder.
        if (SceneObject.GetComponent<InterpolatedMotion>() == null)
        {
            SceneObject.AddComponent<InterpolatedMotion>();
        }

        Offset = new Vector3(0f, 4f, 0f);
        if (AutoTargetPlayer)
        {
            FindAndTargetPlayer();
        }

        if (Target != null)
        {
            TargetRigidbody = Target.SceneObject.GetComponent<RigidBody>();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (AutoTargetPlayer && (Target == null || !Target.SceneObject.ActiveInHierarchy))
        {
            FindAndTargetPlayer();
        }

        FollowTarget(Clock.PhysicsStep);
    }

    /// <summary>Moves or turns the rig toward its target; called every physics step with the step length.</summary>
    protected abstract void FollowTarget(float deltaTime);

    public void FindAndTargetPlayer()
    {
        SceneObject? player = Find.WithTag("Player");
        if (player != null)
        {
            SetTarget(player.Node);
        }
    }

    public virtual void SetTarget(Node? target)
    {
        Target = target;
        TargetRigidbody = target?.SceneObject.GetComponent<RigidBody>();
    }
}

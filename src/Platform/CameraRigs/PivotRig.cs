using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Platform.CameraRigs;

/// <summary>A rig whose camera sits on a pivot: the first camera at or below the rig, and that camera's parent.</summary>
public abstract class PivotRig : TargetFollower
{
    protected Camera? RigCamera { get; private set; }

    protected Node? CameraNode { get; private set; }

    protected Node? Pivot { get; private set; }

    protected override void OnWake()
    {
        RigCamera = SceneObject.GetComponentInChildren<Camera>(includeInactive: true);
        CameraNode = RigCamera?.Node;
        Pivot = CameraNode?.Parent;
    }

    protected override void OnStart()
    {
        base.OnStart();

        // The camera's own shake is written in the physics step too: drawn between steps with the rig.
        if (CameraNode != null && CameraNode.SceneObject.GetComponent<InterpolatedMotion>() == null)
        {
            CameraNode.SceneObject.AddComponent<InterpolatedMotion>();
        }
    }
}

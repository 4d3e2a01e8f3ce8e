using SkyRoute.Platform.CameraRigs;

namespace SkyRoute.Game.Flight;

/// <summary>Keeps a camera rig turned toward its target (by default the object tagged "Player").</summary>
internal sealed class LookToWardsTarget : PivotRig
{
    protected override void FollowTarget(float deltaTime)
    {
        if (deltaTime > 0f && Target != null)
        {
            Node.LookAt(Target.Position, Vector3.UnitY);
        }
    }
}

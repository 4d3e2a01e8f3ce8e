namespace SkyRoute.Engine.Core;

/// <summary>
/// Draws its object between its poses at the last two physics steps, as a rigid body's
/// interpolation does for a body: for an object that game code moves in the physics step, such
/// as a camera rig following the plane, which must be seen at the same moment as what it follows.
/// </summary>
public sealed class InterpolatedMotion : Component
{
    private PoseTrack? _track;

    protected internal override void OnEnabled() => SceneObject.World.Interpolation.Add(_track ??= new PoseTrack(Node));

    protected internal override void OnDisabled()
    {
        if (_track != null)
        {
            SceneObject.World.Interpolation.Remove(_track);
        }
    }
}

namespace SkyRoute.Engine.Core;

/// <summary>
/// Draws its object between its poses at the last two physics steps, as a rigid body's
/// interpolation does for a body: for an object that game code moves in the physics step, such
/// as a camera rig following the plane, which must be seen at the same moment as what it follows.
/// </summary>
public sealed class InterpolatedMotion : Component
{
    private PoseTrack? _track;

    /// <summary>
    /// Makes the pose track now rather than when the object is first switched on: for rigs built
    /// switched off, whose switching on should allocate nothing.
    /// </summary>
    public void MakeTrack() => _track ??= new PoseTrack(Node);

    protected internal override void OnEnabled()
    {
        MakeTrack();
        SceneObject.World.Interpolation.Add(_track!);
    }

    protected internal override void OnDisabled()
    {
        if (_track != null)
        {
            SceneObject.World.Interpolation.Remove(_track);
        }
    }
}

using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Ghost;

/// <summary>
/// Records the flight as a ghost track while a level is flown: the plane's pose at each sample
/// time of the play clock, from the start of play to the finish line. The track's room is made
/// with the scene, so recording allocates nothing.
/// </summary>
internal sealed class GhostRecorder : Component
{
    public GhostTrack? track;

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.instance;
        GhostTrack? t = track;
        if (t == null || gm is not { hasGamePlayStarted: true } || gm.HasCrossedFinishLine || gm.CurrentPlane == null)
        {
            return;
        }

        Node plane = gm.CurrentPlane.Node;
        while (!t.IsFull && t.Count <= gm.gameplayTime * GhostTrack.SampleRate)
        {
            t.Add(plane.Position, plane.Rotation);
        }
    }
}

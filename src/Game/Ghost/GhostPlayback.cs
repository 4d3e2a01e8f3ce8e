using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Ghost;

/// <summary>
/// Flies the best run's ghost beside the player: its translucent plane takes the track's pose at
/// the play clock's time, so it starts with the player and keeps step with them, and goes when
/// the run it shows is over, at the finish, or when the settings switch it off.
/// </summary>
internal sealed class GhostPlayback : Component
{
    public GhostTrack? track;

    /// <summary>The translucent plane, a child of this object.</summary>
    public SceneObject? visual;

    public bool IsShown => visual is { ActiveSelf: true };

    protected override void OnFrame()
    {
        GameManager? gm = GameManager.instance;
        bool show = false;
        if (track != null && visual != null && gm is { hasGamePlayStarted: true, HasCrossedFinishLine: false } && GhostSettings.ShowGhost &&
            track.Sample(gm.gameplayTime, out Vector3 position, out Quaternion rotation))
        {
            show = true;
            visual.Node.SetPositionAndRotation(position, rotation);
        }

        if (visual != null && visual.ActiveSelf != show)
        {
            visual.SetActive(show);
        }
    }
}

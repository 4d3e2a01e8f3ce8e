using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Flight;

/// <summary>A checkpoint ring of the route: the plane's "PlayerCollider" passing through hides it.</summary>
internal sealed class CheckPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.PlayerCollider)
        {
            SceneObject.SetActive(false);
            Startup.AudioManager.PlayIfLive(Startup.GameSounds.Checkpoint);
        }
    }
}

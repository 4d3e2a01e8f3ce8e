using SkyRoute.Engine.Physics;

namespace SkyRoute.Game.Flight;

/// <summary>A checkpoint ring of the route: the plane's "PlayerCollider" passing through hides it.</summary>
public sealed class CheckPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == "PlayerCollider")
        {
            SceneObject.SetActive(false);
        }
    }
}

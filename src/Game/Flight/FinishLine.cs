using SkyRoute.Engine.Physics;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Flight;

/// <summary>A finish volume: a collider tagged "Player" sets the finish flag and hides the volume; it starts no sequence.</summary>
internal sealed class FinishLine : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != Tags.Player)
        {
            return;
        }

        if (GameManager.instance != null)
        {
            GameManager.instance.HasCrossedFinishLine = true;
        }

        SceneObject.SetActive(false);
    }
}

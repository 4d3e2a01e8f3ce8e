using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Scenes;

/// <summary>Fits the follow camera's distance and height to the flown plane when the player cameras come on.</summary>
public sealed class ChaseDistance : Component
{
    public Node? Pivot { get; set; }

    public Node? Camera { get; set; }

    protected override void OnEnabled()
    {
        PlaneInfo? info = GameManager.instance?.CurrentPlane?.GetComponent<PlaneInfo>();
        float length = info?.Length ?? 8f;
        if (Pivot != null)
        {
            Pivot.LocalPosition = new Vector3(0f, 2.5f + length * 0.18f, 0f);
        }

        if (Camera != null)
        {
            Camera.LocalPosition = new Vector3(0f, 0f, -(14f + length * 1.5f));
        }
    }
}

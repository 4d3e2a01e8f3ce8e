using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Lifts the closing cut-scene's landing path by the flown plane's wheel clearance when the
/// cut-scene starts, so every plane rolls out on the runway rather than in it.
/// </summary>
internal sealed class LandingHeight : Component
{
    protected override void OnEnabled()
    {
        PlaneInfo? info = GameManager.instance?.CurrentPlane?.GetComponent<PlaneInfo>();
        Node.LocalPosition = new Vector3(0f, info?.WheelClearance ?? 0f, 0f);
    }
}

using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Flight;

/// <summary>
/// The plane's binding that ends the gear camera view: a few seconds after the gear camera came
/// on, it asks the aircraft to switch back to the follow camera.
/// </summary>
internal sealed class GearCamTimer : Component
{
    /// <summary>Seconds of game time the gear view lasts.</summary>
    public float ShowSeconds { get; set; } = 4f;

    protected override void OnEnabled() => StartRoutine(EndView());

    private System.Collections.IEnumerator EndView()
    {
        yield return Wait.Seconds(ShowSeconds);
        AeroplaneController? plane = SceneObject.GetComponentInParent<AeroplaneController>();
        if (plane != null && GameManager.instance.IsAlive())
        {
            plane.DisableGearCam();
        }
    }
}

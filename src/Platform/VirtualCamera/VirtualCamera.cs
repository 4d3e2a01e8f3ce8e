using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.VirtualCamera;

/// <summary>
/// A camera driven by a cut-scene or a rig, with its lens as a child that carries the real
/// camera and the noise. Moving this object moves the view; the noise only wobbles the lens.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>The lens's noise, found among the children when the object wakes.</summary>
    public ICameraNoise? Noise { get; private set; }

    protected override void OnWake() => Noise ??= SceneObject.GetComponentInChildren<CameraNoise>(includeInactive: true);
}

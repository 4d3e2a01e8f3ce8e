using SkyRoute.Platform.VirtualCamera;

namespace SkyRoute.Game.Flight;

/// <summary>Shakes a virtual camera for a while (a hard touchdown, a bump); scene content calls <see cref="ShakeCamera"/>.</summary>
internal sealed class VCamShake : Component
{
    /// <summary>How hard a shake is: the noise's amplitude gain while shaking.</summary>
    private const float ShakeGain = 3f;

    public ICameraNoise? Perlin;

    public float CameraShakeTimer;

    public VirtualCamera? VcamComponent;

    public void ShakeCamera(float time)
    {
        if (Perlin != null)
        {
            Perlin.AmplitudeGain = ShakeGain;
        }

        CameraShakeTimer = time;
    }

    protected override void OnStart() => Perlin = VcamComponent?.Noise;

    protected override void OnFrame()
    {
        if (CameraShakeTimer > 0f)
        {
            CameraShakeTimer -= Clock.FrameStep;
            if (CameraShakeTimer <= 0f && Perlin != null)
            {
                // After a shake the camera is still, whatever it had before.
                Perlin.AmplitudeGain = 0f;
            }
        }
    }
}

using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// The engine's hum: a looped synthesised tone whose pitch and volume follow engine power against
/// its maximum and the forward speed, so the plane sounds as hard as it works.
/// </summary>
public sealed class EngineSound : Component
{
    private static AudioClip? _propClip;
    private static AudioClip? _jetClip;

    public bool IsJet { get; set; }

    public float LowPitch { get; set; } = 0.6f;

    public float HighPitch { get; set; } = 1.6f;

    /// <summary>Speed (m/s) at which the rush of air adds its full share of pitch.</summary>
    public float SpeedForFullPitch { get; set; } = 200f;

    public float Volume { get; set; } = 0.55f;

    public AudioSource? Source { get; private set; }

    private IAircraft? _aircraft;

    protected override void OnWake()
    {
        _aircraft = GetComponent<IAircraft>();
        Source = SceneObject.AddComponent<AudioSource>();
        Source.Clip = IsJet
            ? _jetClip ??= AudioSynth.EngineHum(2f, 90f)
            : _propClip ??= AudioSynth.EngineHum(2f, 55f);
        Source.Loop = true;
        Source.Channel = AudioChannel.Sound;
        Source.Volume = 0f;
    }

    protected override void OnEnabled() => Source?.Play();

    protected override void OnDisabled() => Source?.Stop();

    protected override void OnFrame()
    {
        if (_aircraft == null || Source == null)
        {
            return;
        }

        float power = _aircraft.MaxEnginePower > 0f ? _aircraft.EnginePower / _aircraft.MaxEnginePower : 0f;
        float speed = Math.Clamp(_aircraft.ForwardSpeed / SpeedForFullPitch, 0f, 1f);
        Source.Pitch = LowPitch + (HighPitch - LowPitch) * (0.7f * power + 0.3f * speed);
        Source.Volume = Volume * (0.35f + 0.65f * power);
    }
}

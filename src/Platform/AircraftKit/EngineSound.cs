using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// The engine's hum: a looped synthesised tone whose pitch and volume follow engine power against
/// its maximum and the forward speed, so the plane sounds as hard as it works.
/// </summary>
public sealed class EngineSound : Component
{
    // Made with the first plane, while its scene is laid out behind the loading panel, rather than
    // when that plane first flies: two seconds of sound are a quarter of a megabyte and a hitch.
    // (An explicit type initializer runs as the first one is made; field initialisers alone could wait for the first wake.)
    private static readonly AudioClip PropClip;
    private static readonly AudioClip JetClip;

    static EngineSound()
    {
        PropClip = AudioSynth.EngineHum(2f, 55f);
        JetClip = AudioSynth.EngineHum(2f, 90f);
    }

    public bool IsJet { get; set; }

    public float LowPitch { get; set; } = 0.6f;

    public float HighPitch { get; set; } = 1.6f;

    /// <summary>Speed (m/s) at which the rush of air adds its full share of pitch.</summary>
    public float SpeedForFullPitch { get; set; } = 200f;

    public float Volume { get; set; } = 0.55f;

    public AudioSource? Source { get; private set; }

    private IAircraft? _aircraft;

    /// <summary>
    /// Adds the looped source, once, for the engine kind set. The plane factory calls it as the
    /// plane is built: a player's plane wakes only when play starts, and that frame should make nothing.
    /// </summary>
    public void MakeSource()
    {
        if (Source != null)
        {
            return;
        }

        Source = SceneObject.AddComponent<AudioSource>();
        Source.Clip = IsJet ? JetClip : PropClip;
        Source.Loop = true;
        Source.Channel = AudioChannel.Sound;
        Source.Volume = 0f;
    }

    protected override void OnWake()
    {
        _aircraft = GetComponent<IAircraft>();
        MakeSource();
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

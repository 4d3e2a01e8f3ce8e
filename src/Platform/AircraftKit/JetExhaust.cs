/*
 * Sets every nozzle's emission from the aircraft's throttle each frame, always scaling the rate
 * the emitter had when AddNozzle took it, so the scaling never compounds.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>Jet exhaust particles that grow with the throttle: idle a wisp, full power a long plume.</summary>
public sealed class JetExhaust : Component
{
    private readonly List<ParticleEmitter> _nozzles = new();
    private readonly List<float> _baseRates = new();
    private IAircraft? _aircraft;

    public void AddNozzle(ParticleEmitter emitter)
    {
        _nozzles.Add(emitter);
        _baseRates.Add(emitter.EmissionRate);
    }

    protected override void OnWake() => _aircraft = GetComponent<IAircraft>();

    protected override void OnFrame()
    {
        float throttle = _aircraft?.Throttle ?? 0f;
        for (int i = 0; i < _nozzles.Count; i++)
        {
            ParticleEmitter e = _nozzles[i];
            // Half throttle gives 0.15 + 0.425 = 0.575 of the base rate; without an aircraft,
            // throttle counts as 0 and emission stops.
            e.EmissionRate = _baseRates[i] * (0.15f + 0.85f * throttle);
            e.Emitting = throttle > 0.02f;
        }
    }
}

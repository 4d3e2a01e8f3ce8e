using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// The simple input script: roll from "Horizontal", pitch from "Vertical", no yaw, throttle
/// always rising (falling while "Fire1" is held, which also works the air brakes).
/// </summary>
public sealed class TwoAxisInput : Component
{
    private IAircraft? _aircraft;

    protected override void OnWake() => _aircraft = GetComponent<IAircraft>();

    protected override void OnPhysicsStep()
    {
        if (_aircraft is not Component { Enabled: true })
        {
            return;
        }

        bool brakes = Axes.Button("Fire1");
        _aircraft.Move(Axes.Get("Horizontal"), Axes.Get("Vertical"), 0f, brakes ? -1f : 1f, brakes);
    }
}

namespace SkyRoute.Game.FreeFlight;

/// <summary>What the Free Flight autopilot is doing: flying the circuit, or one of the landing's steps.</summary>
internal enum CircuitLandingPhase
{
    /// <summary>Round the circuit on the route autopilot.</summary>
    Circuit,

    /// <summary>Down the final leg's slope to the flare.</summary>
    Final,

    /// <summary>On the paving, braking.</summary>
    Rollout,

    /// <summary>The take-off run and the climb out.</summary>
    TakeOff,
}

namespace SkyRoute.Engine.Rendering;

/// <summary>Where particles live once emitted.</summary>
public enum SimulationSpace
{
    /// <summary>In the world: they stay behind as the emitter moves (exhaust, smoke trails).</summary>
    World,

    /// <summary>In the emitter's own axes: they move with it (a flame on a burner).</summary>
    Local,
}

namespace SkyRoute.Game.Scenes;

/// <summary>The airframe of a plane model as the later steps build on it: the fuselage, the (upper) wings and the control-surface nodes.</summary>
internal sealed class PlaneAirframe
{
    public required PlaneLoft Fuselage { get; init; }

    public required PlaneSurface WingRight { get; init; }

    public required PlaneSurface WingLeft { get; init; }

    public required Node AileronLeft { get; init; }

    public required Node AileronRight { get; init; }

    public required Node ElevatorLeft { get; init; }

    public required Node ElevatorRight { get; init; }

    public required Node Rudder { get; init; }
}

using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// What <see cref="PlaneModelBuilder.Build"/> made for one plane: the model's root and body, and
/// the nodes the plane's scripts move or hang things on. Positions and sizes are in the frame of
/// the parent node given to the builder (x right, y up, z forward; origin near the centre of mass).
/// </summary>
internal sealed class PlaneParts
{
    /// <summary>The model's own node, the one child the builder adds to the parent; every part hangs below it.</summary>
    public required Node Root { get; init; }

    /// <summary>The one merged, vertex-coloured mesh of everything that does not move.</summary>
    public required Model Body { get; init; }

    /// <summary>One node per propeller (hub and blades), each spun about its own z (forward) axis. Empty for jets.</summary>
    public required Node[] Propellers { get; init; }

    /// <summary>One translucent disc per propeller, at the same place; inactive until shown at high throttle.</summary>
    public required Node[] PropellerBlurs { get; init; }

    /// <summary>Pivots on the hinge line: a positive turn about the node's local x raises the trailing edge.</summary>
    public required Node AileronLeft { get; init; }

    /// <inheritdoc cref="AileronLeft"/>
    public required Node AileronRight { get; init; }

    /// <summary>
    /// The elevator's two halves, each hinged on its own (swept) hinge line: a positive turn about
    /// local x raises the trailing edge (nose up). Turn both by the same angle.
    /// </summary>
    public required Node ElevatorLeft { get; init; }

    /// <inheritdoc cref="ElevatorLeft"/>
    public required Node ElevatorRight { get; init; }

    /// <summary>Pivot on the fin's hinge line: a positive turn about local y swings the trailing edge left (nose right).</summary>
    public required Node Rudder { get; init; }

    /// <summary>Every landing-gear leg, nose (or tail) leg first.</summary>
    public required IReadOnlyList<PlaneGearLeg> GearLegs { get; init; }

    /// <summary>Empty nodes at the jet nozzles, their forward (z) axis pointing backward out of the nozzle. Empty for propellers.</summary>
    public required Node[] ExhaustPoints { get; init; }

    /// <summary>Where a gear camera goes (an empty, active node under the belly behind the main gear, looking forward and down at it); null without one.</summary>
    public Node? GearCamMount { get; init; }

    /// <summary>Where an engine fire goes (an empty, active node on top of one engine, axes as the plane's); null without one.</summary>
    public Node? FireMount { get; init; }

    /// <summary>Nose (or spinner) to tail, metres.</summary>
    public float Length { get; init; }

    /// <summary>Wing tip to wing tip, metres.</summary>
    public float Span { get; init; }

    /// <summary>Wheel bottoms to fin top with the gear down, metres.</summary>
    public float Height { get; init; }

    /// <summary>Height of the wheel bottoms, the model's lowest point with the gear down (negative: below the origin).</summary>
    public float GroundY { get; init; }

    /// <summary>Centre of a box that holds the fuselage and wings.</summary>
    public Vector3 ColliderCenter { get; init; }

    /// <summary>Size of that box.</summary>
    public Vector3 ColliderSize { get; init; }
}

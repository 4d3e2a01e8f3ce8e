namespace SkyRoute.Game.Scenes;

/// <summary>What the engines of a plane model brought: their moving parts, and where the gear and the fire must go round them.</summary>
internal sealed class PlaneEngines
{
    public required Node[] Propellers { get; init; }

    public required Node[] PropellerBlurs { get; init; }

    public required Node[] ExhaustPoints { get; init; }

    /// <summary>Front centre of each under-wing nacelle, right first.</summary>
    public required Vector3[] NacelleFronts { get; init; }

    public required float[] NacelleRadii { get; init; }

    /// <summary>Height of the lowest nacelle or propeller tip; <see cref="float.MaxValue"/> with none.</summary>
    public required float LowestPoint { get; init; }

    /// <summary>Where a fire sits on top of one engine.</summary>
    public required Vector3 FirePoint { get; init; }
}

namespace SkyRoute.Game.Scenes;

/// <summary>A plane model's landing gear as built: its legs, nose (or tail) leg first, and where it stands.</summary>
internal sealed class PlaneGear
{
    public required PlaneGearLeg[] Legs { get; init; }

    /// <summary>Height of the wheel bottoms with the gear down.</summary>
    public required float GroundY { get; init; }

    /// <summary>How far forward the main wheels stand.</summary>
    public required float MainGearZ { get; init; }

    /// <summary>Half the distance between the main wheels.</summary>
    public required float MainTrack { get; init; }
}

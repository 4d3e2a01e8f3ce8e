namespace SkyRoute.Game.FreeFlight;

/// <summary>What a touchdown came to.</summary>
public enum LandingVerdict
{
    Landed,
    OffRunway,
    GearUp,
    TooFast,
}

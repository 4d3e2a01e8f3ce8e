namespace SkyRoute.Game.FreeFlight;

/// <summary>What a touchdown came to.</summary>
internal enum LandingVerdict
{
    Landed,
    OffRunway,
    GearUp,
    TooFast,
}

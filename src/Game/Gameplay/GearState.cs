namespace SkyRoute.Game.Gameplay;

/// <summary>Landing-gear positions, as values of the plane animator's "GearState" parameter.</summary>
internal enum GearState
{
    Raised = -1,
    Lowered = 1,
}

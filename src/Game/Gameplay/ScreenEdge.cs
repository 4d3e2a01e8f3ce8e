namespace SkyRoute.Game.Gameplay;

/// <summary>Where the route marker sits: over its target, or on the screen edge nearest the way to it.</summary>
public enum ScreenEdge
{
    OnScreen,
    Left,
    Right,
    Top,
    Bottom,
}

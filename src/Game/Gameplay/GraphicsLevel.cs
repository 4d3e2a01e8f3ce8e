namespace SkyRoute.Game.Gameplay;

/// <summary>The graphics quality presets of the settings panel; the numbers are what stored settings keep.</summary>
public enum GraphicsLevel
{
    Low = 0,
    Medium = 1,
    High = 2,
}

namespace SkyRoute.Game.Gameplay;

/// <summary>The kinds of level; each kind is flown with its own row of planes.</summary>
public enum LevelType
{
    Passenger = 0,
    General = 1,
}

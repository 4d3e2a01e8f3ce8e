namespace SkyRoute.Game.Data;

/// <summary>An airfield: runway centre (x, z), heading in degrees, runway length and width in metres.</summary>
public readonly record struct AirportSpec(Vector2 Position, float Heading, float Length, float Width);

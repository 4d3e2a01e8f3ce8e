namespace SkyRoute.Game.Data;

/// <summary>A hill of terrain rising from the sea: centre (x, z), radius and peak height; flat ones carry airfields.</summary>
public readonly record struct IslandSpec(Vector2 Position, float Radius, float Height, bool Flat, bool Crater);

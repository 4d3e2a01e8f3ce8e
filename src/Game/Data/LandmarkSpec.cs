namespace SkyRoute.Game.Data;

/// <summary>A piece of scenery by type ("lighthouse", "town", "windmill", "tower", "palms", "city", "bridge", "smoke") at (x, z).</summary>
public readonly record struct LandmarkSpec(string Type, Vector2 Position);

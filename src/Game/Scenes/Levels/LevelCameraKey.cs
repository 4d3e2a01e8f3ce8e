namespace SkyRoute.Game.Scenes;

/// <summary>A cut-scene camera at a moment: where it is and the point it looks at (world, metres, seconds).</summary>
internal readonly record struct LevelCameraKey(float Time, Vector3 Position, Vector3 LookAt);

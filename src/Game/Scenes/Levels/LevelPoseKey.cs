namespace SkyRoute.Game.Scenes;

/// <summary>A pose at a moment: world position and rotation (seconds from the start of the path).</summary>
internal readonly record struct LevelPoseKey(float Time, Vector3 Position, Quaternion Rotation);

using System.Numerics;

namespace SkyRoute.Engine.Animation;

/// <summary>A pose at a time; <see cref="Ease"/> shapes the motion from the previous key to this one.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion Rotation, Ease Ease);

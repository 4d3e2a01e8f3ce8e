using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Animation;

/// <summary>
/// Moves and turns a node through keyed poses: positions interpolated straight or along a
/// smooth path through the keys, rotations along the shorter arc, each segment eased. The
/// node is given directly, or by name (searched below the sequence's node when it starts).
/// </summary>
public sealed class TransformTrack : SequenceTrack
{
    private readonly List<TransformKey> _keys = new();

    public TransformTrack(Node target)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
    }

    public TransformTrack(string targetName)
    {
        ArgumentException.ThrowIfNullOrEmpty(targetName);
        TargetName = targetName;
    }

    public Node? Target { get; private set; }

    /// <summary>A node's name, or a '/' path of names, below the sequence's node.</summary>
    public string? TargetName { get; }

    /// <summary>Keys are world positions and rotations (else local to the node's parent).</summary>
    public bool WorldSpace { get; set; }

    public bool AnimatePosition { get; set; } = true;

    public bool AnimateRotation { get; set; } = true;

    /// <summary>Positions follow a smooth curve through the keys instead of straight segments.</summary>
    public bool SmoothPath { get; set; }

    public int KeyCount => _keys.Count;

    public TransformKey GetKey(int index) => _keys[index];

    public TransformTrack Key(float time, Vector3 position, Quaternion rotation, Ease ease = Ease.Linear)
    {
        var key = new TransformKey(time, position, Quaternion.Normalize(rotation), ease);
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time)
        {
            i--;
        }

        _keys.Insert(i, key);
        return this;
    }

    /// <summary>A key with the rotation as Euler angles in degrees (z, then x, then y).</summary>
    public TransformTrack Key(float time, Vector3 position, Vector3 eulerDegrees, Ease ease = Ease.Linear) =>
        Key(time, position, Euler.ToQuaternion(eulerDegrees), ease);

    protected internal override void Bind(Node root)
    {
        if (TargetName == null)
        {
            return;
        }

        Node? found = root;
        foreach (string part in TargetName.Split('/'))
        {
            found = found?.FindDeep(part);
        }

        Target = found ?? throw new InvalidOperationException(
            "The sequence on \"" + root.SceneObject.Name + "\" has no node named \"" + TargetName + "\" below it.");
    }

    protected internal override void Evaluate(float time)
    {
        Node? node = Target;
        if (node == null || _keys.Count == 0 || node.SceneObject.IsDestroyed)
        {
            return;
        }

        Vector3 position;
        Quaternion rotation;
        int last = _keys.Count - 1;
        if (time <= _keys[0].Time)
        {
            position = _keys[0].Position;
            rotation = _keys[0].Rotation;
        }
        else if (time >= _keys[last].Time)
        {
            position = _keys[last].Position;
            rotation = _keys[last].Rotation;
        }
        else
        {
            int i = 0;
            while (i < last - 1 && time >= _keys[i + 1].Time)
            {
                i++;
            }

            TransformKey a = _keys[i];
            TransformKey b = _keys[i + 1];
            float span = b.Time - a.Time;
            float t = Easing.Apply(b.Ease, span <= 0f ? 1f : (time - a.Time) / span);
            position = SmoothPath
                ? CatmullRom(_keys[Math.Max(i - 1, 0)].Position, a.Position, b.Position, _keys[Math.Min(i + 2, last)].Position, t)
                : Vector3.Lerp(a.Position, b.Position, t);
            rotation = MathX.Slerp(a.Rotation, b.Rotation, t);
        }

        if (WorldSpace)
        {
            if (AnimatePosition)
            {
                node.Position = position;
            }

            if (AnimateRotation)
            {
                node.Rotation = rotation;
            }
        }
        else
        {
            if (AnimatePosition)
            {
                node.LocalPosition = position;
            }

            if (AnimateRotation)
            {
                node.LocalRotation = rotation;
            }
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}

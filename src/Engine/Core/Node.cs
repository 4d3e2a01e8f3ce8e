using System.Numerics;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Where a scene object is: local position, rotation and scale relative to its parent node,
/// with world values derived on demand and cached until something up the chain moves.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Node? _parent;

    private bool _worldDirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;
    private Matrix4x4 _worldMatrix = Matrix4x4.Identity;

    internal Node(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    public Node? Parent => _parent;

    public int ChildCount => _children.Count;

    /// <summary>Counts writes to the pose; physics uses it to notice that game code moved a body.</summary>
    public int PoseVersion { get; private set; }

    public Node Root
    {
        get
        {
            Node n = this;
            while (n._parent != null)
            {
                n = n._parent;
            }

            return n;
        }
    }

    public Node GetChild(int index) => _children[index];

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? -1;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(_localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return _worldPosition;
        }

        set
        {
            LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }

        set
        {
            LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring any shear from rotated, unevenly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _worldScale;
        }
    }

    /// <summary>Local to world, in System.Numerics' row-vector convention.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            Refresh();
            return _worldMatrix;
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Re-parents this node; with <paramref name="keepWorldPose"/> its world position, rotation and scale stay as they were.</summary>
    public void SetParent(Node? parent, bool keepWorldPose = true)
    {
        if (parent == _parent)
        {
            return;
        }

        for (Node? n = parent; n != null; n = n._parent)
        {
            if (n == this)
            {
                throw new InvalidOperationException("A node cannot become a child of its own descendant.");
            }
        }

        Vector3 position = Position;
        Quaternion rotation = Rotation;
        Vector3 scale = LossyScale;

        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorldPose)
        {
            if (parent == null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
                Vector3 ps = parent.LossyScale;
                _localScale = new Vector3(
                    ps.X == 0f ? 0f : scale.X / ps.X,
                    ps.Y == 0f ? 0f : scale.Y / ps.Y,
                    ps.Z == 0f ? 0f : scale.Z / ps.Z);
            }
        }

        Invalidate();
        SceneObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null)
        {
            return;
        }

        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        Vector3 d = Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation));
        return new Vector3(
            _worldScale.X == 0f ? 0f : d.X / _worldScale.X,
            _worldScale.Y == 0f ? 0f : d.Y / _worldScale.Y,
            _worldScale.Z == 0f ? 0f : d.Z / _worldScale.Z);
    }

    /// <summary>A direction from local to world axes (rotation only, length kept).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates by Euler angles (z, then x, then y) about the node's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Euler.ToQuaternion(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>Rotates about an axis through the node's own origin by <paramref name="degrees"/>.</summary>
    public void RotateAround(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathX.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>Moves along the node's own axes (or the world's).</summary>
    public void Translate(Vector3 offset, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.Self ? TransformDirection(offset) : offset;
    }

    /// <summary>Turns the node so its forward axis points at <paramref name="worldPoint"/>, keeping up near <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        Vector3 direction = worldPoint - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = MathX.LookRotation(direction, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Node target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>The first direct child whose object has this name, or null.</summary>
    public Node? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].SceneObject.Name == name)
            {
                return _children[i];
            }
        }

        return null;
    }

    /// <summary>The first node of this name at or below this node, depth first.</summary>
    public Node? FindDeep(string name)
    {
        if (SceneObject.Name == name)
        {
            return this;
        }

        for (int i = 0; i < _children.Count; i++)
        {
            Node? hit = _children[i].FindDeep(name);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public bool IsChildOf(Node other)
    {
        for (Node? n = this; n != null; n = n._parent)
        {
            if (n == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void RemoveChildForDestroy(Node child) => _children.Remove(child);

    /// <summary>
    /// Puts back a local pose exactly as it was read, without re-normalising the rotation: a pose
    /// taken out and put back must be the same bits, or the simulation would drift by it.
    /// </summary>
    internal void SetLocalPoseExact(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = rotation;
        Invalidate();
    }

    private void Invalidate()
    {
        PoseVersion++;
        MarkDirty();
    }

    private void MarkDirty()
    {
        // If this node is already dirty, so is its whole subtree.
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_worldDirty)
        {
            return;
        }

        if (_parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            _worldPosition = Vector3.Transform(_localPosition, _parent._worldMatrix);
        }

        _worldMatrix = Matrix4x4.CreateScale(_worldScale) *
                       Matrix4x4.CreateFromQuaternion(_worldRotation) *
                       Matrix4x4.CreateTranslation(_worldPosition);
        _worldDirty = false;
    }
}

using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its node. <see cref="SharedMaterial"/> may be shared by many
/// models; reading <see cref="Material"/> gives this model its own copy first, so changing it
/// (a scrolling texture, a tint) leaves the others alone.
/// </summary>
public sealed class Model : Component
{
    private Material? _shared;
    private Material? _instance;

    public Model()
    {
    }

    public Model(Mesh mesh, Material material)
    {
        Mesh = mesh;
        _shared = material;
    }

    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Opaque models draw in ascending order, nearest first within one order. Give big surfaces
    /// that others stand on (ground, sea) a higher order: drawn after what covers them, their
    /// hidden pixels are never shaded. See-through models also draw in ascending order, farthest
    /// first within one order.
    /// </summary>
    public int DrawOrder { get; set; }

    /// <summary>
    /// Drawn only while the camera is nearer than this to the model's node (or to
    /// <see cref="MaxDrawDistanceFrom"/>); 0 (the default) for no limit. Small things far out in
    /// the fog (trees, puffs of cloud) are not worth their triangles.
    /// </summary>
    public float MaxDrawDistance { get; set; }

    /// <summary>
    /// Where <see cref="MaxDrawDistance"/> is measured to, when not the model's own node: the
    /// node of a larger, coarser piece that is drawn instead of this one from farther off.
    /// </summary>
    public Node? MaxDrawDistanceFrom { get; set; }

    /// <summary>
    /// Drawn only once the camera is at least this far from the model's node: with
    /// <see cref="MaxDrawDistance"/>, the range of one level of detail. Distances are taken to
    /// nodes, so models sharing a position (a tile's land and shore) switch together.
    /// </summary>
    public float MinDrawDistance { get; set; }

    /// <summary>Whether this model has a draw range at all (otherwise it is drawn at any distance).</summary>
    public bool HasDrawRange => MinDrawDistance > 0f || MaxDrawDistance > 0f;

    /// <summary>Whether a camera at <paramref name="eye"/> is within this model's draw range.</summary>
    public bool IsInDrawRange(Vector3 eye)
    {
        if (!HasDrawRange)
        {
            return true;
        }

        float distance = Vector3.Distance(Node.Position, eye);
        if (distance < MinDrawDistance)
        {
            return false;
        }

        if (MaxDrawDistance <= 0f)
        {
            return true;
        }

        return (MaxDrawDistanceFrom != null ? Vector3.Distance(MaxDrawDistanceFrom.Position, eye) : distance) < MaxDrawDistance;
    }

    /// <summary>The material as assigned, possibly shared with other models.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This model's own copy of its material, made on first use; setting it makes that material this model's.</summary>
    public Material? Material
    {
        get
        {
            if (_instance == null && _shared != null)
            {
                _instance = _shared.Clone();
                _instance.Name = _shared.Name + " (Instance)";
            }

            return _instance;
        }

        set
        {
            _shared = value;
            _instance = value;
        }
    }

    /// <summary>True once this model has its own material copy.</summary>
    public bool HasOwnMaterial => _instance != null;

    /// <summary>The material drawn: the own copy if one was made, else the shared one.</summary>
    public Material? DrawnMaterial => _instance ?? _shared;

    protected internal override void OnEnabled() => ReferenceList.Add(RenderRegistry.For(SceneObject.World).Models, this);

    protected internal override void OnDisabled() => ReferenceList.Remove(RenderRegistry.For(SceneObject.World).Models, this);
}

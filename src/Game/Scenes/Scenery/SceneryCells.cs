using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Gathers many small shapes of one material (trees, bushes) into square cells of ground, each cell
/// a scene object at its centre with two levels of detail: the full shapes near, cheap stand-ins
/// out to <see cref="FarRange"/>, nothing beyond. The renderer skips cells out of view and picks a
/// cell's level by its distance, so only the woods round the plane cost their full triangles.
/// </summary>
internal sealed class SceneryCells
{
    private const int FlushAt = MeshBuilder.MaxVertices - 4096;

    private readonly Node _parent;
    private readonly Material _material;
    private readonly string _name;
    private readonly float _size;
    private readonly Func<float, float, float> _groundHeight;
    private readonly Dictionary<(int X, int Z), Cell> _cells = new();
    private readonly List<(int X, int Z)> _order = new();

    /// <param name="groundHeight">The height of the ground at (x, z): a cell's node sits on it, so distances are taken to the woods and not to sea level under them.</param>
    public SceneryCells(Node parent, Material material, string name, float cellSize, float nearRange, float farRange, Func<float, float, float> groundHeight)
    {
        _parent = parent;
        _material = material;
        _name = name;
        _size = cellSize;
        NearRange = nearRange;
        FarRange = farRange;
        _groundHeight = groundHeight;
    }

    /// <summary>Out to this distance from a cell's centre its full shapes are drawn.</summary>
    public float NearRange { get; }

    /// <summary>Out to this distance the stand-ins are drawn; beyond it, nothing.</summary>
    public float FarRange { get; }

    /// <summary>The near builder of the cell holding <paramref name="world"/>, and that point in the cell's own frame.</summary>
    public MeshBuilder Near(Vector3 world, int vertices, out Vector3 local) => Next(CellAt(world, out local).NearParts, vertices);

    /// <summary>The far builder of the cell holding <paramref name="world"/>, and that point in the cell's own frame.</summary>
    public MeshBuilder Far(Vector3 world, int vertices, out Vector3 local) => Next(CellAt(world, out local).FarParts, vertices);

    /// <summary>Turns every cell into its scene object, in the order the cells were first used.</summary>
    public void Flush()
    {
        foreach ((int X, int Z) key in _order)
        {
            Cell cell = _cells[key];
            var obj = new SceneObject(_name + " " + key.X + "," + key.Z, parent: _parent);
            obj.Node.Position = cell.Center;
            AddModels(obj.Node, cell.NearParts, "Near", 0f, NearRange);
            AddModels(obj.Node, cell.FarParts, "Far", NearRange, FarRange);
        }

        _cells.Clear();
        _order.Clear();
    }

    /// <summary>The last builder of a cell's level, or a new one before it would outgrow 16-bit indices.</summary>
    private static MeshBuilder Next(List<MeshBuilder> parts, int vertices)
    {
        if (parts[^1].VertexCount + vertices > FlushAt)
        {
            parts.Add(new MeshBuilder());
        }

        return parts[^1];
    }

    private void AddModels(Node cell, List<MeshBuilder> parts, string name, float from, float to)
    {
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].VertexCount == 0)
            {
                continue;
            }

            string partName = i == 0 ? name : name + " " + (i + 1);
            var obj = new SceneObject(partName, parent: cell);
            obj.AddComponent(new Model(parts[i].ToMesh(_name + " " + partName), _material) { MinDrawDistance = from, MaxDrawDistance = to });
        }
    }

    private Cell CellAt(Vector3 world, out Vector3 local)
    {
        var key = ((int)MathF.Floor(world.X / _size), (int)MathF.Floor(world.Z / _size));
        if (!_cells.TryGetValue(key, out Cell? cell))
        {
            float x = (key.Item1 + 0.5f) * _size;
            float z = (key.Item2 + 0.5f) * _size;
            cell = new Cell(new Vector3(x, MathF.Max(0f, _groundHeight(x, z)), z));
            _cells.Add(key, cell);
            _order.Add(key);
        }

        local = world - cell.Center;
        return cell;
    }

    private sealed class Cell(Vector3 center)
    {
        public Vector3 Center { get; } = center;

        public List<MeshBuilder> NearParts { get; } = [new MeshBuilder()];

        public List<MeshBuilder> FarParts { get; } = [new MeshBuilder()];
    }
}

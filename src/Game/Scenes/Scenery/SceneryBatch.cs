using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Gathers many small shapes of one material into as few meshes as fit (one draw each), and
/// starts a new mesh before one would outgrow 16-bit indices. Shapes are added in world
/// coordinates; with an origin the meshes are kept relative to it and their nodes put there, so a
/// draw range (<see cref="MaxDrawDistance"/>) is measured from the camera to that point.
/// </summary>
internal sealed class SceneryBatch
{
    private const int FlushAt = MeshBuilder.MaxVertices - 4096;

    private readonly Node _parent;
    private readonly Material _material;
    private readonly string _name;
    private readonly Vector3? _origin;
    private MeshBuilder _builder = new();
    private int _part;

    public SceneryBatch(Node parent, Material material, string name)
        : this(parent, material, name, null)
    {
    }

    public SceneryBatch(Node parent, Material material, string name, Vector3? origin)
    {
        _parent = parent;
        _material = material;
        _name = name;
        _origin = origin;
    }

    /// <summary>Beyond this distance from the origin the batch is not drawn; 0 for no limit. Needs an origin.</summary>
    public float MaxDrawDistance { get; init; }

    /// <summary>Nearer than this to the origin the batch is not drawn (a far stand-in). Needs an origin.</summary>
    public float MinDrawDistance { get; init; }

    /// <summary>The builder to add the next shape to; <paramref name="vertices"/> is about how many it will add.</summary>
    public MeshBuilder Next(int vertices = 512)
    {
        if (_builder.VertexCount + vertices > FlushAt)
        {
            Flush();
        }

        return _builder;
    }

    /// <summary>Turns what was gathered into a model under the parent; nothing when empty.</summary>
    public void Flush()
    {
        if (_builder.VertexCount == 0)
        {
            return;
        }

        string name = _part == 0 ? _name : _name + " " + (_part + 1);
        var obj = new SceneObject(name, parent: _parent);
        Mesh mesh = _builder.ToMesh(name);
        if (_origin is { } origin)
        {
            obj.Node.Position = origin;
            mesh = Relative(mesh, origin);
        }

        obj.AddComponent(new Model(mesh, _material)
        {
            MaxDrawDistance = _origin != null ? MaxDrawDistance : 0f,
            MinDrawDistance = _origin != null ? MinDrawDistance : 0f,
        });
        _part++;
        _builder = new MeshBuilder();
    }

    private static Mesh Relative(Mesh mesh, Vector3 origin)
    {
        Vector3[] positions = mesh.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] -= origin;
        }

        return new Mesh(mesh.Name, positions, mesh.Normals.ToArray(), mesh.TexCoords.ToArray(), mesh.Colors.ToArray(), mesh.Indices.ToArray());
    }
}

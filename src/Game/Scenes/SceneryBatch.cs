using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Gathers many small shapes of one material into as few meshes as fit (one draw each), and
/// starts a new mesh before one would outgrow 16-bit indices.
/// </summary>
internal sealed class SceneryBatch
{
    private const int FlushAt = MeshBuilder.MaxVertices - 4096;

    private readonly Node _parent;
    private readonly Material _material;
    private readonly string _name;
    private MeshBuilder _builder = new();
    private int _part;

    public SceneryBatch(Node parent, Material material, string name)
    {
        _parent = parent;
        _material = material;
        _name = name;
    }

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
        obj.AddComponent(new Model(_builder.ToMesh(name), _material));
        _part++;
        _builder = new MeshBuilder();
    }
}

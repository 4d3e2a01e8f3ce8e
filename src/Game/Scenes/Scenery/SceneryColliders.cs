using SkyRoute.Engine.Physics;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A level's solid scenery, gathered while its builders lay it out: each island's height grid,
/// and one box round each building, tower, pier and bridge deck (not its triangles). Finishing
/// puts it into the physics as one height-field collider per island and one box set for the
/// rest, so a plane slides along hillsides and walls instead of flying through them. The
/// builders report what they place through the static calls; outside a collection (scenery
/// built for a preview, say) those do nothing.
/// </summary>
internal sealed class SceneryColliders
{
    [ThreadStatic]
    private static SceneryColliders? _collecting;

    private readonly List<Vector3> _centers = new();
    private readonly List<Vector3> _sizes = new();
    private readonly List<Quaternion> _rotations = new();
    private readonly List<Field> _fields = new();

    private SceneryColliders()
    {
    }

    public int BoxCount => _centers.Count;

    public int FieldCount => _fields.Count;

    /// <summary>Starts gathering; builders called until <see cref="Finish"/> report into this collection.</summary>
    public static SceneryColliders Begin()
    {
        var c = new SceneryColliders();
        _collecting = c;
        return c;
    }

    /// <summary>A solid box of full edge lengths <paramref name="size"/> under a mesh pose (the same matrix the box is drawn with).</summary>
    public static void Box(Vector3 size, Matrix4x4 pose)
    {
        if (_collecting == null)
        {
            return;
        }

        // The pose's axes, scale taken out; a mirrored frame makes no odds to a box.
        Vector3 ax = Vector3.TransformNormal(Vector3.UnitX, pose);
        Vector3 ay = Vector3.TransformNormal(Vector3.UnitY, pose);
        float sx = ax.Length();
        float sy = ay.Length();
        float sz = Vector3.TransformNormal(Vector3.UnitZ, pose).Length();
        if (!(sx > 1e-6f && sy > 1e-6f && sz > 1e-6f))
        {
            return;
        }

        ax /= sx;
        ay /= sy;
        Vector3 az = Vector3.Cross(ax, ay);
        var basis = new Matrix4x4(ax.X, ax.Y, ax.Z, 0f, ay.X, ay.Y, ay.Z, 0f, az.X, az.Y, az.Z, 0f, 0f, 0f, 0f, 1f);
        _collecting.Add(pose.Translation, size * new Vector3(sx, sy, sz), Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>A solid upright box: its centre, full edge lengths and a turn about y in degrees.</summary>
    public static void Box(Vector3 center, Vector3 size, float yawDegrees = 0f)
    {
        _collecting?.Add(center, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathX.Deg2Rad));
    }

    /// <summary>An island's ground: heights row by row (z), <paramref name="columns"/> along x, from the grid's corner at (corner.X, corner.Y).</summary>
    public static void Terrain(float[] heights, int columns, int rows, float spacing, Vector2 corner)
    {
        _collecting?._fields.Add(new Field(heights, columns, rows, spacing, corner));
    }

    /// <summary>Ends the gathering and builds the colliders under <paramref name="parent"/>.</summary>
    public SceneObject Finish(Node parent)
    {
        if (ReferenceEquals(_collecting, this))
        {
            _collecting = null;
        }

        var root = new SceneObject("Solid scenery", parent: parent);
        for (int i = 0; i < _fields.Count; i++)
        {
            Field f = _fields[i];
            var ground = new SceneObject("Ground " + (i + 1), parent: root.Node);
            ground.Node.Position = new Vector3(f.Corner.X, 0f, f.Corner.Y);
            ground.AddComponent<HeightFieldCollider>().SetHeights(f.Heights, f.Columns, f.Rows, f.Spacing);
        }

        if (_centers.Count > 0)
        {
            var buildings = new SceneObject("Buildings", parent: root.Node);
            buildings.AddComponent<BoxSetCollider>().SetBoxes(
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_centers),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sizes),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rotations));
        }

        return root;
    }

    /// <summary>Stops gathering without building anything (the level's build failed part way).</summary>
    public void Abandon()
    {
        if (ReferenceEquals(_collecting, this))
        {
            _collecting = null;
        }
    }

    private void Add(Vector3 center, Vector3 size, Quaternion rotation)
    {
        if (size.X > 0f && size.Y > 0f && size.Z > 0f && float.IsFinite(center.X + center.Y + center.Z + size.X + size.Y + size.Z))
        {
            _centers.Add(center);
            _sizes.Add(size);
            _rotations.Add(rotation);
        }
    }

    private readonly record struct Field(float[] Heights, int Columns, int Rows, float Spacing, Vector2 Corner);
}

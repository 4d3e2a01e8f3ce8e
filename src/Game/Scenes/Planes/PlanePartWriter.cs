using SkyRoute.Engine.Rendering;
using static SkyRoute.Game.Scenes.PlaneMath;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Where a plane model's parts go: everything fixed into one merged body mesh, each moving part
/// onto its own node under the model's root. It keeps the box round the whole model and the box
/// round the hull (fuselage and wings) that sizes the collider.
/// </summary>
internal sealed class PlanePartWriter
{
    private readonly string _name;
    private PlaneBounds _hull;
    private PlaneBounds _all;

    public PlanePartWriter(string planeName, Node root, Material material, Material blurMaterial)
    {
        _name = planeName;
        Root = root;
        Material = material;
        BlurMaterial = blurMaterial;
        // The gear's tyres and struts are bare rubber and steel: no panel seams on them.
        PlainMaterial = new Material(material) { Name = material.Name + " Plain", MainTexture = null };
    }

    public Node Root { get; }

    public Material Material { get; }

    public Material BlurMaterial { get; }

    /// <summary>The paint without the skin's panel texture.</summary>
    public Material PlainMaterial { get; }

    /// <summary>Metres of skin one panel tile covers on the lofted and lifting surfaces.</summary>
    public float PanelSize
    {
        get => Raw.PanelSize;
        set => Raw.PanelSize = value;
    }

    /// <summary>The merged body, for primitives added straight into it.</summary>
    public MeshBuilder Body { get; } = new();

    /// <summary>Raw triangles on their way into the body (see <see cref="Flush"/>).</summary>
    public PlaneMeshWriter Raw { get; } = new();

    public PlaneBounds Hull => _hull;

    public PlaneBounds All => _all;

    /// <summary>Grows the model's box to hold a part's mesh placed by <paramref name="transform"/>.</summary>
    public void Include(Mesh mesh, Matrix4x4 transform) => _all.Include(mesh, transform);

    /// <summary>Makes the body's one model on its own child of the root, once every fixed part is in.</summary>
    public Model FinishBody()
    {
        Mesh bodyMesh = Body.ToMesh(_name + " Body");
        var bodyObject = new SceneObject("Body", true, Root);
        Model body = bodyObject.AddComponent(new Model(bodyMesh, Material));
        _all.Include(bodyMesh, Matrix4x4.Identity);
        return body;
    }

    public void WriteRaw(Action<PlaneMeshWriter> write, bool hull)
    {
        write(Raw);
        Flush(hull);
    }

    /// <summary>Moves what the raw writer holds into the body; the hull's parts also size the collider.</summary>
    public void Flush(bool hull)
    {
        if (hull)
        {
            _hull.Include(Raw.Bounds());
        }

        Raw.FlushInto(Body, Matrix4x4.Identity);
    }

    /// <summary>A fixed wing with a painted tip and no moving part.</summary>
    public void WriteSurface(PlaneSurface surface, Rgba color, Rgba tipColor, float tipStart)
    {
        (float, Rgba)[] bands = tipStart < 1f ? [(0f, color), (tipStart, tipColor)] : [(0f, color)];
        WriteBandsInto(surface, bands, 0f, 0f, 0f, Raw, null);
        Flush(hull: true);
    }

    /// <summary>
    /// Writes a surface into the body, less the piece behind <paramref name="hinge"/> between span
    /// fractions <paramref name="c0"/> and <paramref name="c1"/>, which becomes a node of its own
    /// pivoting on the hinge line.
    /// </summary>
    public Node ControlSurface(string name, PlaneSurface surface, (float Start, Rgba Color)[] bands, float c0, float c1, float hinge, bool vertical, bool hull)
    {
        var moving = new PlaneMeshWriter { PanelSize = PanelSize };
        WriteBandsInto(surface, bands, c0, c1, hinge, Raw, moving);
        Flush(hull);

        // The hinge axis points right (or up) on both sides, so a turn means the same on either
        // wing; the pivot sits at the hinge's left (or lower) end and the surface runs on from it.
        Vector3 a = surface.Hinge(c0, hinge);
        Vector3 b = surface.Hinge(c1, hinge);
        Vector3 axis = Vector3.Normalize(b - a);
        if (vertical ? axis.Y < 0f : axis.X < 0f)
        {
            axis = -axis;
            a = b;
        }

        Matrix4x4 frame;
        if (vertical)
        {
            Vector3 z = Vector3.Normalize(Vector3.Cross(Vector3.UnitX, axis));
            frame = Basis(Vector3.Cross(axis, z), axis, z, a);
        }
        else
        {
            Vector3 z = Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY));
            frame = Basis(axis, Vector3.Cross(z, axis), z, a);
        }

        Matrix4x4.Invert(frame, out Matrix4x4 toLocal);
        var mesh = new MeshBuilder();
        moving.FlushInto(mesh, toLocal);
        Mesh built = mesh.ToMesh(_name + " " + name);
        _all.Include(built, frame);
        return Part(name, a, Quaternion.CreateFromRotationMatrix(frame), built, Material, active: true);
    }

    /// <summary>A part on its own node under the root.</summary>
    public Node Part(string name, Vector3 position, Quaternion rotation, Mesh mesh, Material material, bool active)
    {
        var obj = new SceneObject(name, active, Root);
        obj.Node.LocalPosition = position;
        obj.Node.LocalRotation = rotation;
        obj.AddComponent(new Model(mesh, material));
        return obj.Node;
    }

    /// <summary>A cylinder from <paramref name="a"/> to <paramref name="b"/> in the body, flattened to a fairing <paramref name="stretch"/> times as deep along the flow.</summary>
    public void Rod(Vector3 a, Vector3 b, float radius, float stretch, int segments, Rgba color) =>
        Rod(Body, a, b, radius, stretch, segments, color);

    /// <inheritdoc cref="Rod(Vector3, Vector3, float, float, int, Rgba)"/>
    public static void Rod(MeshBuilder builder, Vector3 a, Vector3 b, float radius, float stretch, int segments, Rgba color)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-5f)
        {
            return;
        }

        Vector3 y = d / length;
        Vector3 hint = MathF.Abs(y.Z) < 0.95f ? Vector3.UnitZ : Vector3.UnitX;
        Vector3 x = Vector3.Normalize(Vector3.Cross(y, hint));
        Vector3 z = Vector3.Cross(x, y);
        Matrix4x4 frame = Basis(x, y, z, 0.5f * (a + b));
        builder.AddCylinder(1f, 1f, segments, Matrix4x4.CreateScale(radius, length, radius * stretch) * frame, color);
    }

    private static void WriteBandsInto(PlaneSurface surface, (float Start, Rgba Color)[] bands, float c0, float c1, float hinge, PlaneMeshWriter fixedPart, PlaneMeshWriter? moving)
    {
        var cuts = new List<float> { 0f, 1f };
        for (int i = 0; i < bands.Length; i++)
        {
            AddCut(cuts, bands[i].Start);
        }

        if (moving != null)
        {
            AddCut(cuts, c0);
            AddCut(cuts, c1);
        }

        cuts.Sort();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float p = cuts[i];
            float q = cuts[i + 1];
            float mid = 0.5f * (p + q);
            Rgba color = bands[0].Color;
            for (int k = 0; k < bands.Length; k++)
            {
                if (mid >= bands[k].Start)
                {
                    color = bands[k].Color;
                }
            }

            bool inside = moving != null && mid > c0 && mid < c1;
            bool besideStart = moving != null && MathF.Abs(q - c0) < 1e-5f;
            bool besideEnd = moving != null && MathF.Abs(p - c1) < 1e-5f;
            surface.Write(fixedPart, p, q, 0f, inside ? hinge : 1f, color, besideEnd, q >= 1f || besideStart);
            if (inside)
            {
                surface.Write(moving!, p, q, hinge, 1f, color, MathF.Abs(p - c0) < 1e-5f, MathF.Abs(q - c1) < 1e-5f);
            }
        }
    }

    private static void AddCut(List<float> cuts, float s)
    {
        if (s <= 0f || s >= 1f)
        {
            return;
        }

        for (int i = 0; i < cuts.Count; i++)
        {
            if (MathF.Abs(cuts[i] - s) < 1e-5f)
            {
                return;
            }
        }

        cuts.Add(s);
    }
}

using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A straight, tapered, possibly swept lifting surface (wing half, tailplane half, fin) with an
/// airfoil section. Chords run streamwise (-z); the section's thickness lies along
/// <see cref="ThicknessAxis"/> (up for wings, sideways for fins). Positions along it are given
/// as span fraction s (0 root, 1 tip) and chord fraction u (0 leading edge, 1 trailing edge),
/// so a control surface is simply the piece behind its hinge fraction.
/// </summary>
internal sealed class PlaneSurface
{
    // Chord stations of the section outline; the cut fractions of a piece are added to them.
    private static readonly float[] ChordStations = [0f, 0.015f, 0.06f, 0.15f, 0.3f, 0.5f, 0.7f, 0.85f, 1f];

    public PlaneSurface(Vector3 rootLeadingEdge, Vector3 tipLeadingEdge, float rootChord, float tipChord, float thickness, float camber, Vector3 thicknessAxis)
    {
        RootLeadingEdge = rootLeadingEdge;
        TipLeadingEdge = tipLeadingEdge;
        RootChord = rootChord;
        TipChord = tipChord;
        Thickness = thickness;
        Camber = camber;
        ThicknessAxis = Vector3.Normalize(thicknessAxis);
    }

    public Vector3 RootLeadingEdge { get; }

    public Vector3 TipLeadingEdge { get; }

    public float RootChord { get; }

    public float TipChord { get; }

    /// <summary>Greatest thickness as a share of the chord.</summary>
    public float Thickness { get; }

    /// <summary>Greatest camber as a share of the chord (0 for a symmetric section).</summary>
    public float Camber { get; }

    public Vector3 ThicknessAxis { get; }

    /// <summary>From the root toward the tip along the leading edge.</summary>
    public Vector3 SpanDirection => Vector3.Normalize(TipLeadingEdge - RootLeadingEdge);

    public Vector3 LeadingEdge(float s) => Vector3.Lerp(RootLeadingEdge, TipLeadingEdge, s);

    public float Chord(float s) => RootChord + (TipChord - RootChord) * s;

    /// <summary>The surface's side at thickness offset <paramref name="v"/> (in chords) from the chord line.</summary>
    public Vector3 PointAt(float s, float u, float v)
    {
        float c = Chord(s);
        return LeadingEdge(s) + c * (-u * Vector3.UnitZ + v * ThicknessAxis);
    }

    public Vector3 Upper(float s, float u) => PointAt(s, u, UpperOffset(u));

    public Vector3 Lower(float s, float u) => PointAt(s, u, LowerOffset(u));

    /// <summary>Midway through the section at chord fraction <paramref name="u"/>: where a hinge sits.</summary>
    public Vector3 Hinge(float s, float u) => PointAt(s, u, CamberOffset(u));

    public float UpperOffset(float u) => CamberOffset(u) + HalfThickness(u);

    public float LowerOffset(float u) => CamberOffset(u) - HalfThickness(u);

    /// <summary>Whether <paramref name="p"/> lies inside a wing-like (horizontal) surface, at least <paramref name="inset"/> in from its skin.</summary>
    public bool Contains(Vector3 p, float inset)
    {
        float across = TipLeadingEdge.X - RootLeadingEdge.X;
        if (MathF.Abs(across) < 1e-5f)
        {
            return false;
        }

        float s = (p.X - RootLeadingEdge.X) / across;
        if (s < 0f || s > 1f)
        {
            return false;
        }

        Vector3 le = LeadingEdge(s);
        float u = (le.Z - p.Z) / Chord(s);
        if (u < 0f || u > 1f)
        {
            return false;
        }

        return p.Y >= Lower(s, u).Y + inset && p.Y <= Upper(s, u).Y - inset;
    }

    /// <summary>
    /// Writes the piece between span fractions s0..s1 and chord fractions u0..u1, closed with flat
    /// faces where it is cut, and with end caps where asked.
    /// </summary>
    public void Write(PlaneMeshWriter writer, float s0, float s1, float u0, float u1, Rgba color, bool capStart, bool capEnd)
    {
        var outline = new List<Vector2>();
        var flat = new List<bool>();
        BuildOutline(u0, u1, outline, flat);
        int n = outline.Count;

        // Outward edge normals in the section's own (u, v) plane.
        float area = 0f;
        for (int k = 0; k < n; k++)
        {
            Vector2 p = outline[k];
            Vector2 q = outline[(k + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
        }

        var edgeNormals = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            Vector2 d = outline[(k + 1) % n] - outline[k];
            var e = area > 0f ? new Vector2(d.Y, -d.X) : new Vector2(-d.Y, d.X);
            edgeNormals[k] = e.LengthSquared() > 0f ? Vector2.Normalize(e) : Vector2.UnitY;
        }

        // Smooth normals at the points, leaving the cut faces out of the average so their corners stay sharp.
        var pointNormals = new Vector2[n];
        for (int k = 0; k < n; k++)
        {
            int before = (k + n - 1) % n;
            Vector2 sum = Vector2.Zero;
            if (!flat[before])
            {
                sum += edgeNormals[before];
            }

            if (!flat[k])
            {
                sum += edgeNormals[k];
            }

            if (sum.LengthSquared() < 1e-10f)
            {
                sum = edgeNormals[before] + edgeNormals[k];
            }

            pointNormals[k] = Vector2.Normalize(sum);
        }

        for (int k = 0; k < n; k++)
        {
            int next = (k + 1) % n;
            Vector3 na = flat[k] ? ToWorld(edgeNormals[k]) : ToWorld(pointNormals[k]);
            Vector3 nb = flat[k] ? ToWorld(edgeNormals[k]) : ToWorld(pointNormals[next]);
            int a = writer.Vertex(At(s0, outline[k]), na, color);
            int b = writer.Vertex(At(s0, outline[next]), nb, color);
            int c = writer.Vertex(At(s1, outline[next]), nb, color);
            int d = writer.Vertex(At(s1, outline[k]), na, color);
            writer.Quad(a, b, c, d);
        }

        Vector3 side = Vector3.Normalize(Vector3.Cross(-Vector3.UnitZ, ThicknessAxis));
        if (Vector3.Dot(side, SpanDirection) < 0f)
        {
            side = -side;
        }

        if (capStart)
        {
            Cap(writer, s0, outline, -side, color);
        }

        if (capEnd)
        {
            Cap(writer, s1, outline, side, color);
        }
    }

    private static float HalfThickness(float u, float thickness)
    {
        u = Math.Clamp(u, 0f, 1f);
        float y = 5f * thickness * (0.2969f * MathF.Sqrt(u) - 0.1260f * u - 0.3516f * u * u + 0.2843f * u * u * u - 0.1036f * u * u * u * u);
        return MathF.Max(0f, y);
    }

    private float HalfThickness(float u) => HalfThickness(u, Thickness);

    private float CamberOffset(float u) => 4f * Camber * u * (1f - u);

    private void BuildOutline(float u0, float u1, List<Vector2> outline, List<bool> flat)
    {
        var us = new List<float> { u0 };
        for (int i = 0; i < ChordStations.Length; i++)
        {
            if (ChordStations[i] > u0 + 1e-4f && ChordStations[i] < u1 - 1e-4f)
            {
                us.Add(ChordStations[i]);
            }
        }

        us.Add(u1);
        bool sharpNose = u0 <= 0f;
        bool sharpTail = u1 >= 1f;

        // Upper side, front to back.
        for (int i = 0; i < us.Count; i++)
        {
            outline.Add(new Vector2(us[i], sharpNose && i == 0 ? 0f : UpperOffset(us[i])));
            flat.Add(false);
        }

        if (!sharpTail)
        {
            // The cut face behind: from the upper to the lower side at u1.
            flat[^1] = true;
            outline.Add(new Vector2(u1, LowerOffset(u1)));
            flat.Add(false);
        }

        // Lower side, back to front; the shared nose and tail points are already in.
        for (int i = us.Count - 2; i >= (sharpNose ? 1 : 0); i--)
        {
            outline.Add(new Vector2(us[i], LowerOffset(us[i])));
            flat.Add(false);
        }

        // The closing edge runs from the last lower point to the first upper one: a cut face in front.
        flat[^1] = !sharpNose;
    }

    private Vector3 At(float s, Vector2 uv) => PointAt(s, uv.X, uv.Y);

    private Vector3 ToWorld(Vector2 n) => Vector3.Normalize(-n.X * Vector3.UnitZ + n.Y * ThicknessAxis);

    private void Cap(PlaneMeshWriter writer, float s, List<Vector2> outline, Vector3 normal, Rgba color)
    {
        Vector2 centre = Vector2.Zero;
        for (int k = 0; k < outline.Count; k++)
        {
            centre += outline[k];
        }

        centre /= outline.Count;
        int middle = writer.Vertex(At(s, centre), normal, color);
        int first = writer.VertexCount;
        for (int k = 0; k < outline.Count; k++)
        {
            writer.Vertex(At(s, outline[k]), normal, color);
        }

        for (int k = 0; k < outline.Count; k++)
        {
            writer.Triangle(middle, first + k, first + (k + 1) % outline.Count);
        }
    }
}

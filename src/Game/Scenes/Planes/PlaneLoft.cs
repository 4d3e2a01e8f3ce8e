using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A smooth body of elliptical cross-sections along the -z axis (a fuselage, a nacelle, an upper
/// deck), interpolated linearly between its stations. Paint patches get crisp edges: rings and
/// meridians are added at every patch border and vertices are shared only within one colour.
/// </summary>
internal sealed class PlaneLoft
{
    private const float DeltaT = 0.0015f;
    private const float DeltaPhi = 0.01f;

    private readonly PlaneStation[] _stations;
    private readonly List<PlanePaint> _paint = new();

    /// <param name="front">The axis point at the front (t = 0); the body runs backward from it.</param>
    /// <param name="length">Length along -z, metres.</param>
    /// <param name="stations">Cross-sections in metres, sorted by t, first at 0 and last at 1.</param>
    public PlaneLoft(Vector3 front, float length, PlaneStation[] stations, Rgba color, int segments)
    {
        if (stations.Length < 2 || stations[0].T != 0f || stations[^1].T != 1f)
        {
            throw new ArgumentException("A loft needs stations from t = 0 to t = 1.", nameof(stations));
        }

        Front = front;
        Length = length;
        _stations = stations;
        Color = color;
        Segments = Math.Max(6, segments);
    }

    public Vector3 Front { get; }

    public float Length { get; }

    public Rgba Color { get; }

    public int Segments { get; }

    public float FrontZ => Front.Z;

    public float BackZ => Front.Z - Length;

    /// <summary>Later patches paint over earlier ones.</summary>
    public void Paint(PlanePaint patch) => _paint.Add(patch);

    /// <summary>The fraction of the length at world <paramref name="z"/>, clamped to the body.</summary>
    public float TAt(float z) => Math.Clamp((Front.Z - z) / Length, 0f, 1f);

    public float ZAt(float t) => Front.Z - t * Length;

    public PlaneStation SectionAt(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        for (int i = 1; i < _stations.Length; i++)
        {
            PlaneStation b = _stations[i];
            if (t <= b.T)
            {
                PlaneStation a = _stations[i - 1];
                float k = b.T > a.T ? (t - a.T) / (b.T - a.T) : 1f;
                return new PlaneStation(
                    t,
                    a.CenterY + (b.CenterY - a.CenterY) * k,
                    a.HalfWidth + (b.HalfWidth - a.HalfWidth) * k,
                    a.HalfHeight + (b.HalfHeight - a.HalfHeight) * k);
            }
        }

        return _stations[^1];
    }

    public float TopY(float t)
    {
        PlaneStation s = SectionAt(t);
        return Front.Y + s.CenterY + s.HalfHeight;
    }

    public float BottomY(float t)
    {
        PlaneStation s = SectionAt(t);
        return Front.Y + s.CenterY - s.HalfHeight;
    }

    public float CenterY(float t) => Front.Y + SectionAt(t).CenterY;

    /// <summary>Whether <paramref name="p"/> lies inside the body, at least <paramref name="inset"/> in from its skin.</summary>
    public bool Contains(Vector3 p, float inset)
    {
        if (p.Z > Front.Z || p.Z < BackZ)
        {
            return false;
        }

        // The drawn skin is a polygon inside the true section: test against a smaller ellipse.
        PlaneStation s = SectionAt(TAt(p.Z));
        float shrink = MathF.Cos(MathF.PI / Segments);
        float rx = s.HalfWidth * shrink - inset;
        float ry = s.HalfHeight * shrink - inset;
        if (rx <= 0f || ry <= 0f)
        {
            return false;
        }

        float dx = (p.X - Front.X) / rx;
        float dy = (p.Y - Front.Y - s.CenterY) / ry;
        return dx * dx + dy * dy <= 1f;
    }

    /// <summary>The surface point at <paramref name="t"/>, <paramref name="phi"/> radians round from the crown toward +x.</summary>
    public Vector3 Point(float t, float phi)
    {
        PlaneStation s = SectionAt(t);
        return new Vector3(
            Front.X + s.HalfWidth * MathF.Sin(phi),
            Front.Y + s.CenterY + s.HalfHeight * MathF.Cos(phi),
            Front.Z - t * Length);
    }

    /// <summary>The surface point at height <paramref name="h"/> (-1 keel to 1 crown) on the right (+1) or left (-1) side.</summary>
    public Vector3 PointAtHeight(float t, float h, int side) => Point(t, PhiAtHeight(h, side));

    public Vector3 NormalAtHeight(float t, float h, int side) => Normal(t, PhiAtHeight(h, side));

    /// <summary>The outward normal, from the surface's own slopes; smooth across the stations.</summary>
    public Vector3 Normal(float t, float phi)
    {
        Vector3 alongPhi = Point(t, phi + DeltaPhi) - Point(t, phi - DeltaPhi);
        float t0 = Math.Max(0f, t - DeltaT);
        float t1 = Math.Min(1f, t + DeltaT);
        Vector3 alongT = Point(t1, phi) - Point(t0, phi);
        Vector3 n = Vector3.Cross(alongPhi, alongT);
        Vector3 p = Point(t, phi);
        Vector3 outward = p - new Vector3(Front.X, CenterY(t), Front.Z - 0.5f * Length);
        if (n.LengthSquared() < 1e-14f)
        {
            // A closed end: face along the axis.
            return t < 0.5f ? Vector3.UnitZ : -Vector3.UnitZ;
        }

        n = Vector3.Normalize(n);
        return Vector3.Dot(n, outward) < 0f ? -n : n;
    }

    public void Write(PlaneMeshWriter writer)
    {
        List<float> ts = RingPositions();
        List<float> phis = MeridianAngles();
        int meridians = phis.Count;
        var shared = new Dictionary<(int Ring, int Meridian, Rgba Color), int>();

        for (int i = 0; i + 1 < ts.Count; i++)
        {
            float tMid = 0.5f * (ts[i] + ts[i + 1]);
            for (int j = 0; j < meridians; j++)
            {
                float phiA = phis[j];
                float phiB = j + 1 < meridians ? phis[j + 1] : phis[0] + 2f * MathF.PI;
                Rgba color = ColorAt(tMid, MathF.Cos(0.5f * (phiA + phiB)));
                int jb = (j + 1) % meridians;
                int a = Corner(writer, shared, ts, phis, i, j, color);
                int b = Corner(writer, shared, ts, phis, i, jb, color);
                int c = Corner(writer, shared, ts, phis, i + 1, jb, color);
                int d = Corner(writer, shared, ts, phis, i + 1, j, color);
                writer.Quad(a, b, c, d);
            }
        }
    }

    private static float PhiAtHeight(float h, int side)
    {
        float phi = MathF.Acos(Math.Clamp(h, -1f, 1f));
        return side >= 0 ? phi : 2f * MathF.PI - phi;
    }

    private static void AddUnique(List<float> values, float v, float tolerance)
    {
        for (int i = 0; i < values.Count; i++)
        {
            if (MathF.Abs(values[i] - v) < tolerance)
            {
                return;
            }
        }

        values.Add(v);
    }

    private int Corner(PlaneMeshWriter writer, Dictionary<(int, int, Rgba), int> shared, List<float> ts, List<float> phis, int ring, int meridian, Rgba color)
    {
        var key = (ring, meridian, color);
        if (!shared.TryGetValue(key, out int index))
        {
            float t = ts[ring];
            float phi = phis[meridian];
            index = writer.Vertex(Point(t, phi), Normal(t, phi), color);
            shared[key] = index;
        }

        return index;
    }

    private Rgba ColorAt(float t, float h)
    {
        Rgba color = Color;
        for (int i = 0; i < _paint.Count; i++)
        {
            if (_paint[i].Covers(t, h))
            {
                color = _paint[i].Color;
            }
        }

        return color;
    }

    private List<float> RingPositions()
    {
        var ts = new List<float>();
        for (int i = 0; i < _stations.Length; i++)
        {
            AddUnique(ts, _stations[i].T, 1e-5f);
        }

        for (int i = 0; i < _paint.Count; i++)
        {
            AddUnique(ts, Math.Clamp(_paint[i].T0, 0f, 1f), 1e-5f);
            AddUnique(ts, Math.Clamp(_paint[i].T1, 0f, 1f), 1e-5f);
        }

        // Between stations the body is ruled (straight lines along t), so no more rings are needed.
        ts.Sort();
        return ts;
    }

    private List<float> MeridianAngles()
    {
        var borders = new List<float>();
        for (int i = 0; i < _paint.Count; i++)
        {
            AddBorder(borders, _paint[i].H0);
            AddBorder(borders, _paint[i].H1);
        }

        // Even meridians, less those crowding a paint border (they would only make slivers).
        float step = 2f * MathF.PI / Segments;
        var phis = new List<float>(borders);
        for (int j = 0; j < Segments; j++)
        {
            float phi = step * j;
            bool crowded = false;
            for (int k = 0; k < borders.Count && !crowded; k++)
            {
                float d = MathF.Abs(borders[k] - phi);
                crowded = MathF.Min(d, 2f * MathF.PI - d) < 0.4f * step;
            }

            if (!crowded)
            {
                phis.Add(phi);
            }
        }

        phis.Sort();
        return phis;
    }

    private static void AddBorder(List<float> phis, float h)
    {
        if (h <= -1f || h >= 1f)
        {
            return;
        }

        float phi = MathF.Acos(h);
        AddUnique(phis, phi, 2e-3f);
        AddUnique(phis, 2f * MathF.PI - phi, 2e-3f);
    }
}

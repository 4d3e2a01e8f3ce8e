using System.Runtime.InteropServices;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using static SkyRoute.Game.Scenes.PlaneColors;
using static SkyRoute.Game.Scenes.PlaneMath;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Builds a plane model's landing gear: nose or tail leg and main legs (sprung legs, legs into the
/// nacelles, or under the wing; a bogie or body gear on the big jets) down to the ground line it
/// settles, each with the stowed pose that hides it inside the airframe.
/// </summary>
internal sealed class PlaneGearBuilder
{
    private readonly PlaneBuildContext _ctx;
    private readonly PlaneAirframe _air;
    private readonly PlaneEngines _engines;
    private readonly List<PlaneGearLeg> _gear = new();
    private float _groundY;
    private float _mainGearZ;
    private float _mainTrack;

    public PlaneGearBuilder(PlaneBuildContext ctx, PlaneAirframe airframe, PlaneEngines engines)
    {
        _ctx = ctx;
        _air = airframe;
        _engines = engines;
    }

    private PlaneDefinition Plane => _ctx.Plane;

    private PlaneShape Shape => _ctx.Shape;

    private PlanePartWriter Parts => _ctx.Parts;

    private float R => _ctx.R;

    private float L => _ctx.L;

    private float Semi => _ctx.Semi;

    private float RootChord => _ctx.RootChord;

    public PlaneGear Build()
    {
        float wheel = Shape.WheelRadius * R;
        Vector3[] mainPivots;
        bool foldForward = false;
        switch (Plane.Layout)
        {
            case PlaneShape.Highwing:
            case PlaneShape.Biplane:
            {
                // Sprung legs from the fuselage's lower sides, splayed out to the wheels.
                _mainGearZ = Shape.TailDragger ? 0.08f * L : -Shape.MainGearBehind * L;
                float t = _air.Fuselage.TAt(_mainGearZ);
                PlaneStation s = _air.Fuselage.SectionAt(t);
                float y = _air.Fuselage.BottomY(t) + 0.2f * R;
                mainPivots = [new(0.55f * s.HalfWidth, y, _mainGearZ), new(-0.55f * s.HalfWidth, y, _mainGearZ)];
                _mainTrack = Shape.MainGearX * R;
                break;
            }

            case PlaneShape.AirlinerHighwing:
            {
                // Into the engine nacelles, folding forward.
                foldForward = true;
                mainPivots = new Vector3[_engines.NacelleFronts.Length];
                for (int i = 0; i < _engines.NacelleFronts.Length; i++)
                {
                    Vector3 f = _engines.NacelleFronts[i];
                    float z = f.Z - 0.9f * RootChord;
                    mainPivots[i] = new Vector3(f.X, f.Y - 0.85f * _engines.NacelleRadii[i], z);
                }

                _mainGearZ = mainPivots[0].Z;
                _mainTrack = MathF.Abs(mainPivots[0].X);
                break;
            }

            default:
            {
                // Under the wing, close in, folding inward to the belly.
                float x = Shape.MainGearX * R;
                float s = x / Semi;
                Vector3 right = _air.WingRight.Lower(s, 0.68f) + new Vector3(0f, 0.04f * R, 0f);
                Vector3 left = _air.WingLeft.Lower(s, 0.68f) + new Vector3(0f, 0.04f * R, 0f);
                mainPivots = [right, left];
                _mainGearZ = right.Z;
                _mainTrack = x;
                break;
            }
        }

        _groundY = _air.Fuselage.BottomY(_air.Fuselage.TAt(_mainGearZ)) - Shape.BellyClearance * R;
        if (_engines.LowestPoint < float.MaxValue)
        {
            float margin = _ctx.NoseProp ? 0.24f * R : 0.3f * Shape.NacelleRadius * R;
            _groundY = MathF.Min(_groundY, _engines.LowestPoint - margin);
        }

        // Nose or tail leg first.
        if (Shape.TailDragger)
        {
            float t = 0.94f;
            var pivot = new Vector3(0f, _air.Fuselage.BottomY(t) + 0.05f * R, _air.Fuselage.ZAt(t));
            float r = 0.4f * wheel;
            var hub = new Vector3(0f, _groundY + r, pivot.Z - 0.3f * R);
            Leg("GearTail", pivot, hub, r, 1, aboutX: true, forward: false);
        }
        else
        {
            float t = Shape.NoseGearT;
            var pivot = new Vector3(0f, _air.Fuselage.BottomY(t) + 0.25f * R, _air.Fuselage.ZAt(t));
            float r = (Shape.IsAirliner ? 0.72f : 0.85f) * wheel;
            var hub = new Vector3(0f, _groundY + r, pivot.Z);
            Leg("GearNose", pivot, hub, r, Shape.NoseWheels, aboutX: true, forward: Shape.IsAirliner);
        }

        for (int i = 0; i < mainPivots.Length; i++)
        {
            Vector3 pivot = mainPivots[i];
            int side = pivot.X >= 0f ? 1 : -1;
            var hub = new Vector3(pivot.X, _groundY + wheel, pivot.Z);
            if (Plane.Layout is PlaneShape.Highwing or PlaneShape.Biplane)
            {
                hub.X = side * _mainTrack;
            }

            Leg(side > 0 ? "GearRight" : "GearLeft", pivot, hub, wheel, Shape.MainWheels, aboutX: foldForward, forward: true);
        }

        if (Shape.BodyGear)
        {
            for (int side = 1; side >= -1; side -= 2)
            {
                float z = _mainGearZ - 0.045f * L;
                float t = _air.Fuselage.TAt(z);
                var pivot = new Vector3(side * 0.6f * R, _air.Fuselage.BottomY(t) + 0.3f * R, z);
                var hub = new Vector3(pivot.X, _groundY + wheel, z);
                Leg(side > 0 ? "GearBodyRight" : "GearBodyLeft", pivot, hub, wheel, Shape.MainWheels, aboutX: true, forward: true);
            }
        }

        return new PlaneGear { Legs = _gear.ToArray(), GroundY = _groundY, MainGearZ = _mainGearZ, MainTrack = _mainTrack };
    }

    /// <summary>
    /// One leg hinged at <paramref name="pivot"/>: folding about its x axis (forward or back) or
    /// its z axis (toward the centreline).
    /// </summary>
    private void Leg(string name, Vector3 pivot, Vector3 hub, float wheel, int wheels, bool aboutX, bool forward)
    {
        // Drawn in one of two versions, one draw each: with round tyres for close views (the gear
        // camera, the menu's stand, the landing), and from the chase camera's distance on with
        // plain twelve-sided ones, which keeps the flight view within its triangle budget. A
        // bogie's many wheels, only ever seen from afar, have the plain version alone.
        var leg = new MeshBuilder();
        var near = new MeshBuilder();
        var far = new MeshBuilder();
        Vector3 down = hub - pivot;
        float strut = (Shape.IsAirliner ? 0.06f : 0.05f) * R;
        float width = 0.7f * wheel;
        Matrix4x4 axle = Matrix4x4.CreateRotationZ(MathF.PI * 0.5f);
        PlanePartWriter.Rod(leg, Vector3.Zero, down, strut, 1f, 6, Metal);
        if (wheels >= 4)
        {
            // A bogie: two axles of twin wheels on a beam.
            float pitch = 1.15f * wheel;
            PlanePartWriter.Rod(leg, down + new Vector3(0f, 0f, -pitch), down + new Vector3(0f, 0f, pitch), 0.7f * strut, 1f, 6, Metal);
            for (int a = -1; a <= 1; a += 2)
            {
                Twin(leg, leg, leg, down + new Vector3(0f, 0f, a * pitch), wheel, width, axle);
            }
        }
        else if (wheels == 2)
        {
            Twin(leg, near, far, down, wheel, width, axle);
        }
        else
        {
            // One wheel beside a fork: the leg stops at the hub from above.
            RoundWheel(near, down, wheel, width, axle);
            PlainWheel(far, down, wheel, width, axle);
        }

        Mesh struts = leg.ToMesh(Plane.Name + " " + name);
        bool twoVersions = near.VertexCount > 0;
        Mesh plain = twoVersions
            ? new MeshBuilder().AddMesh(struts, Matrix4x4.Identity, Rgba.White)
                .AddMesh(far.ToMesh(name + " plain wheels"), Matrix4x4.Identity, Rgba.White).ToMesh(Plane.Name + " " + name)
            : struts;
        Mesh all = plain;
        float swap = WheelDetailDistance * L;
        if (twoVersions)
        {
            all = new MeshBuilder().AddMesh(struts, Matrix4x4.Identity, Rgba.White)
                .AddMesh(near.ToMesh(name + " round wheels"), Matrix4x4.Identity, Rgba.White).ToMesh(Plane.Name + " " + name + " Close-up");
        }

        Quaternion raised = StowedFold(all, pivot, down, aboutX, forward);
        Node node = Parts.Part(name, pivot, Quaternion.Identity, plain, Parts.PlainMaterial, active: true);
        if (twoVersions)
        {
            // Both measured from the leg's pivot, so they swap together.
            node.SceneObject.GetComponent<Model>()!.MinDrawDistance = swap;
            new SceneObject("Close-up", true, node).AddComponent(new Model(all, Parts.PlainMaterial) { MaxDrawDistance = swap });
        }

        Parts.Include(all, Matrix4x4.CreateTranslation(pivot));
        _gear.Add(new PlaneGearLeg(node, Quaternion.Identity, raised, hub, wheel));
    }

    /// <summary>Plane lengths from a leg within which its round wheels are drawn; the chase camera rides farther back.</summary>
    internal const float WheelDetailDistance = 1.5f;

    private static void Twin(MeshBuilder leg, MeshBuilder near, MeshBuilder far, Vector3 hub, float wheel, float width, Matrix4x4 axle)
    {
        float offset = 0.55f * width + 0.12f * wheel;
        PlanePartWriter.Rod(leg, hub - new Vector3(offset, 0f, 0f), hub + new Vector3(offset, 0f, 0f), 0.12f * wheel, 1f, 6, Metal);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 at = hub + new Vector3(side * offset, 0f, 0f);
            if (ReferenceEquals(near, far))
            {
                PlainWheel(near, at, wheel, width, axle);
            }
            else
            {
                RoundWheel(near, at, wheel, width, axle);
                PlainWheel(far, at, wheel, width, axle);
            }
        }
    }

    /// <summary>A twelve-sided tyre on a six-sided hub; a vertex sits right at the bottom, on the ground line.</summary>
    private static void PlainWheel(MeshBuilder leg, Vector3 hub, float radius, float width, Matrix4x4 axle)
    {
        Matrix4x4 at = axle * Matrix4x4.CreateTranslation(hub);
        leg.AddCylinder(radius, width, 12, at, Tyre);
        leg.AddCylinder(0.55f * radius, 1.04f * width, 6, at, Metal);
    }

    /// <summary>A round tyre, a fat ring of round section, on a hub; its segments come in fours, so one touches the ground line.</summary>
    private static void RoundWheel(MeshBuilder leg, Vector3 hub, float radius, float width, Matrix4x4 axle)
    {
        Matrix4x4 at = axle * Matrix4x4.CreateTranslation(hub);
        float tube = 0.5f * width;
        leg.AddTorus(radius - tube, tube, 20, 6, at, Tyre);
        leg.AddCylinder(radius - 0.85f * tube, 0.82f * width, 12, at, Metal);
    }

    /// <summary>
    /// The raised pose: the fold that lays the leg level (wheel forward, back or inward), tipped
    /// up in 5 degree steps until the whole leg hides inside the fuselage, wings or nacelles. A
    /// leg that cannot hide that way (a sprung leg splayed far out) takes whichever turn about the
    /// same axis, short of half a turn, hides most of it.
    /// </summary>
    private Quaternion StowedFold(Mesh mesh, Vector3 pivot, Vector3 leg, bool aboutX, bool forward)
    {
        // A left leg folds as the mirror of the right one: the two always match.
        bool mirrored = !aboutX && pivot.X < 0f;
        var mirror = mirrored ? new Vector3(-1f, 1f, 1f) : Vector3.One;

        // Each corner is shared by several faces' vertices: tried once, counted as often as it is there (the same sums, a fraction of the tests).
        ReadOnlySpan<Vector3> positions = mesh.Positions;
        var seen = new Dictionary<Vector3, int>(positions.Length);
        var points = new List<Vector3>(positions.Length);
        var counts = new List<int>(positions.Length);
        for (int i = 0; i < positions.Length; i++)
        {
            Vector3 p = positions[i] * mirror;
            if (seen.TryGetValue(p, out int at))
            {
                counts[at]++;
            }
            else
            {
                seen.Add(p, points.Count);
                points.Add(p);
                counts.Add(1);
            }
        }

        var fold = new Fold(CollectionsMarshal.AsSpan(points), CollectionsMarshal.AsSpan(counts), positions.Length);
        float angle = FoldAngle(fold, pivot * mirror, leg * mirror, aboutX, forward);
        return Quaternion.CreateFromAxisAngle(aboutX ? Vector3.UnitX : Vector3.UnitZ, mirrored ? -angle : angle);
    }

    private float FoldAngle(in Fold points, Vector3 pivot, Vector3 leg, bool aboutX, bool forward)
    {
        Vector3 axis;
        float level;
        float upward;
        if (aboutX)
        {
            axis = Vector3.UnitX;
            level = (forward ? MathF.PI * 0.5f : -MathF.PI * 0.5f) - MathF.Atan2(leg.Z, leg.Y);
            upward = forward ? -1f : 1f;
        }
        else
        {
            bool right = pivot.X >= 0f;
            axis = Vector3.UnitZ;
            level = (right ? MathF.PI : 0f) - MathF.Atan2(leg.Y, leg.X);
            upward = right ? -1f : 1f;
        }

        // Past half a turn the leg would swing the other way round: every candidate stays short of it.
        float limit = Rad(175f);
        level = WrapPi(level);
        float bestAngle = level;
        int bestHidden = -1;
        for (int step = 0; step <= 16; step++)
        {
            float angle = level + upward * Rad(5f * step);
            if (MathF.Abs(angle) > limit)
            {
                break;
            }

            int hidden = Hidden(points, pivot, Quaternion.CreateFromAxisAngle(axis, angle));
            if (hidden > bestHidden)
            {
                bestAngle = angle;
                bestHidden = hidden;
            }

            if (hidden == points.Total)
            {
                return angle;
            }
        }

        for (float angle = -limit; angle <= limit; angle += Rad(5f))
        {
            int hidden = Hidden(points, pivot, Quaternion.CreateFromAxisAngle(axis, angle));
            if (hidden > bestHidden)
            {
                bestAngle = angle;
                bestHidden = hidden;
            }
        }

        return bestAngle;
    }

    private int Hidden(in Fold points, Vector3 pivot, Quaternion turn)
    {
        int hidden = 0;
        for (int i = 0; i < points.Points.Length; i++)
        {
            if (_ctx.Volumes.Contains(pivot + Vector3.Transform(points.Points[i], turn)))
            {
                hidden += points.Counts[i];
            }
        }

        return hidden;
    }

    /// <summary>A leg's distinct corners, how many of its vertices sit on each, and its vertex count.</summary>
    private readonly ref struct Fold(ReadOnlySpan<Vector3> points, ReadOnlySpan<int> counts, int total)
    {
        public ReadOnlySpan<Vector3> Points { get; } = points;

        public ReadOnlySpan<int> Counts { get; } = counts;

        public int Total { get; } = total;
    }
}

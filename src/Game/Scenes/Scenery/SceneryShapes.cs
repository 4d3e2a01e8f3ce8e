using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>Small pieces of scenery built from the shape builder's primitives: houses, trees, palms, parked aircraft.</summary>
internal static class SceneryShapes
{
    public static readonly Rgba Trunk = new(96, 72, 48, 255);

    // Shared by every world: made once (LazyInitializer, so two worlds building at once get the same mesh) and never changed.
    private static Mesh? _gableRoof;
    private static Mesh? _block;
    private static Mesh? _dome;
    private static Mesh? _vault;
    private static Mesh? _beam;

    /// <summary>A roof prism over a 1 x 1 footprint, 1 high, its ridge along z; flat-shaded.</summary>
    public static Mesh GableRoof => LazyInitializer.EnsureInitialized(ref _gableRoof, static () => MakeGableRoof());

    /// <summary>A 1 x 1 x 1 box, centred, without its bottom face: for what stands in the ground or on something, whose underside nobody sees.</summary>
    public static Mesh Block => LazyInitializer.EnsureInitialized(ref _block, static () => Without(UnitBox("Block"), static (n, _) => n.Y < -0.99f));

    /// <summary>
    /// A unit sphere of five segments and three rings without its bottom cap: a bush's underside,
    /// in the ground, would cost a quarter of its triangles.
    /// </summary>
    public static Mesh Dome => LazyInitializer.EnsureInitialized(ref _dome, static () => Without(new MeshBuilder().AddSphere(1f, 5, 3, Matrix4x4.Identity, Rgba.White).ToMesh("Dome"), static (n, _) => n.Y < -0.7f));

    /// <summary>
    /// The upper half of a unit cylinder of sixteen segments lying along x (radius 1, 1 long), with
    /// its half-disc ends: an arched roof whose lower half would be hidden inside the walls.
    /// </summary>
    public static Mesh Vault => LazyInitializer.EnsureInitialized(ref _vault, static () => Without(
        new MeshBuilder().AddCylinder(1f, 1f, 16, Matrix4x4.CreateRotationZ(MathF.PI * 0.5f), Rgba.White).ToMesh("Vault"), static (_, top) => top < 1e-4f));

    /// <summary>A 1 x 1 x 1 box, centred, without its ends along z: for a run of pieces that overlap end to end (a deck, a cable), whose ends are inside their neighbours.</summary>
    public static Mesh Beam => LazyInitializer.EnsureInitialized(ref _beam, static () => Without(UnitBox("Beam"), static (n, _) => MathF.Abs(n.Z) > 0.99f));

    /// <summary>A piece of a run along z of <paramref name="transform"/>: as a box without its two ends.</summary>
    public static void AddBeam(MeshBuilder mb, Vector3 size, Matrix4x4 transform, Rgba color) =>
        mb.AddMesh(Beam, Matrix4x4.CreateScale(size) * transform, color);

    /// <summary>A box standing on or in something: as <see cref="MeshBuilder.AddBox(Vector3, Matrix4x4, Rgba)"/> without the bottom face.</summary>
    public static void AddBlock(MeshBuilder mb, Vector3 size, Matrix4x4 transform, Rgba color) =>
        mb.AddMesh(Block, Matrix4x4.CreateScale(size) * transform, color);

    /// <summary>An axis-aligned <see cref="AddBlock(MeshBuilder, Vector3, Matrix4x4, Rgba)"/> at <paramref name="center"/>.</summary>
    public static void AddBlock(MeshBuilder mb, Vector3 center, Vector3 size, Rgba color) =>
        AddBlock(mb, size, Matrix4x4.CreateTranslation(center), color);

    /// <summary>A cylinder standing in the ground: its sides and top cap, no bottom cap (the top cap is a flat cone of the same triangles).</summary>
    public static void AddColumn(MeshBuilder mb, float radius, float height, int segments, Matrix4x4 transform, Rgba color)
    {
        mb.AddOpenFrustum(radius, radius, height, segments, transform, color);
        mb.AddOpenFrustum(radius, 0f, 1e-3f, segments, Matrix4x4.CreateTranslation(0f, height * 0.5f, 0f) * transform, color);
    }

    public static Matrix4x4 At(Vector3 position, float yawDegrees, Vector3 scale) =>
        MeshBuilder.Pose(position, new Vector3(0f, yawDegrees, 0f), scale);

    public static Matrix4x4 At(Vector3 position, float yawDegrees) => At(position, yawDegrees, Vector3.One);

    /// <summary>
    /// A house standing at <paramref name="ground"/> (its footprint's centre on the ground), walls
    /// reaching <paramref name="sink"/> below it so it sits on a slope without a gap.
    /// </summary>
    public static void House(MeshBuilder mb, Vector3 ground, float yaw, float width, float depth, float wallHeight, float sink, Rgba wall, Rgba roof)
    {
        float body = wallHeight + sink;
        Matrix4x4 frame = At(ground, yaw);
        AddBlock(mb, new Vector3(width, body, depth), Matrix4x4.CreateTranslation(0f, wallHeight - body * 0.5f, 0f) * frame, wall);
        float roofHeight = MathF.Min(width, depth) * 0.42f;
        SceneryColliders.Box(new Vector3(width, body + roofHeight * 0.5f, depth), Matrix4x4.CreateTranslation(0f, (wallHeight - sink + roofHeight * 0.5f) * 0.5f, 0f) * frame);
        Matrix4x4 roofPose = Matrix4x4.CreateScale(width * 1.12f, roofHeight, depth * 1.08f) * Matrix4x4.CreateTranslation(0f, wallHeight, 0f);
        if (width > depth)
        {
            // The ridge runs along the longer side.
            roofPose = Matrix4x4.CreateScale(depth * 1.12f, roofHeight, width * 1.08f) * Matrix4x4.CreateRotationY(MathF.PI * 0.5f) *
                Matrix4x4.CreateTranslation(0f, wallHeight, 0f);
        }

        mb.AddMesh(GableRoof, roofPose * frame, roof);
    }

    // Trees are open shapes: a trunk's ends are in the ground and in the crown, and a crown is only
    // ever seen from above its base, so caps would be triangles nobody sees (there are thousands of trees).
    public static void Conifer(MeshBuilder mb, Vector3 ground, float height, Rgba color)
    {
        float trunk = height * 0.22f;
        float trunkRadius = height * 0.04f + 0.15f;
        mb.AddOpenFrustum(trunkRadius, trunkRadius, trunk + 0.6f, 3, Matrix4x4.CreateTranslation(ground + new Vector3(0f, trunk * 0.5f - 0.3f, 0f)), Trunk);
        float cone = height - trunk * 0.6f;
        mb.AddOpenFrustum(height * 0.27f, 0f, cone, 5, Matrix4x4.CreateTranslation(ground + new Vector3(0f, trunk * 0.6f + cone * 0.5f, 0f)), color);
    }

    /// <summary>A conifer with a white cap of snow.</summary>
    public static void SnowConifer(MeshBuilder mb, Vector3 ground, float height, Rgba color)
    {
        Conifer(mb, ground, height, color);
        float cap = height * 0.3f;
        mb.AddOpenFrustum(height * 0.27f * 0.3f * 1.08f, 0f, cap, 5, Matrix4x4.CreateTranslation(ground + new Vector3(0f, height - cap * 0.5f + 0.05f, 0f)), new Rgba(244, 246, 250, 255));
    }

    public static void Broadleaf(MeshBuilder mb, Vector3 ground, float height, Rgba color)
    {
        float trunk = height * 0.45f;
        float trunkRadius = height * 0.035f + 0.15f;
        mb.AddOpenFrustum(trunkRadius, trunkRadius, trunk + 0.6f, 3, Matrix4x4.CreateTranslation(ground + new Vector3(0f, trunk * 0.5f - 0.3f, 0f)), Trunk);
        float crown = height * 0.34f;
        mb.AddSphere(1f, 5, 3, Matrix4x4.CreateScale(crown, crown * 0.85f, crown) * Matrix4x4.CreateTranslation(ground + new Vector3(0f, height - crown * 0.85f, 0f)), color);
    }

    // Its lowest ring is just under the ground: the cap below it is never seen.
    public static void Bush(MeshBuilder mb, Vector3 ground, float size, Rgba color) =>
        mb.AddMesh(Dome, Matrix4x4.CreateScale(size, size * 0.6f, size) * Matrix4x4.CreateTranslation(ground + new Vector3(0f, size * 0.25f, 0f)), color);

    /// <summary>A palm with a curved trunk leaning along <paramref name="leanYaw"/> and a crown of drooping fronds.</summary>
    public static void Palm(MeshBuilder mb, Vector3 ground, float height, float leanYaw, Random random)
    {
        var bark = new Rgba(140, 112, 78, 255);
        Vector3 lean = new(MathF.Sin(leanYaw * MathX.Deg2Rad), 0f, MathF.Cos(leanYaw * MathX.Deg2Rad));
        Vector3 p = ground - new Vector3(0f, 0.5f, 0f);
        const int segments = 2;
        float segment = (height + 0.5f) / segments;
        for (int i = 0; i < segments; i++)
        {
            float bend = 0.15f + 0.21f * i;
            Vector3 dir = Vector3.Normalize(Vector3.UnitY + lean * bend);
            Vector3 mid = p + dir * (segment * 0.5f);
            Quaternion tilt = MathX.LookRotation(dir, -lean) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            mb.AddOpenFrustum(0.32f - 0.07f * i, 0.32f - 0.07f * i, segment + 0.1f, 4, Matrix4x4.CreateFromQuaternion(tilt) * Matrix4x4.CreateTranslation(mid), bark);
            p += dir * segment;
        }

        var frond = new Rgba(58, 128, 48, 255);
        var frondDark = new Rgba(44, 104, 40, 255);
        const int fronds = 6;
        float start = (float)random.NextDouble() * 360f;
        for (int k = 0; k < fronds; k++)
        {
            float yaw = start + k * 360f / fronds;
            float droop = 28f + (float)random.NextDouble() * 18f;
            float len = height * 0.42f;
            // A flat, tapering three-sided blade along the frond, coming to a point: three triangles.
            Matrix4x4 pose = Matrix4x4.CreateScale(1f, 1f, 0.12f) * Matrix4x4.CreateRotationX(MathF.PI * 0.5f) *
                Matrix4x4.CreateTranslation(0f, 0f, len * 0.5f) * MeshBuilder.Pose(p, new Vector3(droop, yaw, 0f));
            mb.AddOpenFrustum(len * 0.16f, 0f, len, 3, pose, k % 2 == 0 ? frond : frondDark);
        }

        mb.AddSphere(0.55f, 4, 2, Matrix4x4.CreateTranslation(p - new Vector3(0f, 0.3f, 0f)), new Rgba(92, 70, 40, 255));
    }

    /// <summary>A parked aeroplane, nose along +z of <paramref name="pose"/>, resting on the ground at its origin.</summary>
    public static void ParkedPlane(MeshBuilder mb, Matrix4x4 pose, float length, bool airliner, Rgba body, Rgba tail)
    {
        float r = length * (airliner ? 0.055f : 0.07f);
        float span = length * (airliner ? 1.0f : 1.3f);
        float y = r + length * (airliner ? 0.06f : 0.09f);
        Matrix4x4 along = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        mb.AddCylinder(r, length * 0.78f, 10, along * Matrix4x4.CreateTranslation(0f, y, 0f) * pose, body);
        mb.AddSphere(1f, 10, 5, Matrix4x4.CreateScale(r, r, length * 0.12f) * Matrix4x4.CreateTranslation(0f, y, length * 0.39f) * pose, body);
        mb.AddCone(r, length * 0.2f, 10, Matrix4x4.CreateRotationX(-MathF.PI * 0.5f) * Matrix4x4.CreateScale(1f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0f, y + r * 0.15f, -length * 0.49f) * pose, body);

        // Wings (swept on airliners), tailplane and fin.
        float wingY = airliner ? y - r * 0.5f : y + r * 0.8f;
        float chord = length * (airliner ? 0.14f : 0.16f);
        float sweep = airliner ? 24f : 0f;
        for (int side = -1; side <= 1; side += 2)
        {
            Matrix4x4 wing = Matrix4x4.CreateTranslation(side * span * 0.25f, 0f, 0f) *
                Matrix4x4.CreateRotationY(side * sweep * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0f, wingY, length * 0.05f) * pose;
            mb.AddBox(new Vector3(span * 0.5f, r * 0.18f, chord), wing, body);
            Matrix4x4 stab = Matrix4x4.CreateTranslation(side * length * 0.09f, 0f, 0f) *
                Matrix4x4.CreateRotationY(side * sweep * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0f, y + r * 0.3f, -length * 0.45f) * pose;
            mb.AddBox(new Vector3(length * 0.18f, r * 0.12f, chord * 0.6f), stab, body);
            if (airliner)
            {
                mb.AddCylinder(r * 0.38f, chord * 1.1f, 8, along * Matrix4x4.CreateTranslation(side * span * 0.17f, wingY - r * 0.45f, length * 0.1f) * pose, new Rgba(190, 192, 198, 255));
            }
        }

        mb.AddBox(new Vector3(r * 0.15f, length * 0.16f, chord * 0.9f), Matrix4x4.CreateRotationX(-20f * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(0f, y + r + length * 0.07f, -length * 0.43f) * pose, tail);
        if (!airliner)
        {
            mb.AddBox(new Vector3(r * 0.2f, r * 1.2f, r * 0.2f), Matrix4x4.CreateTranslation(0f, y - r, length * 0.3f) * pose, new Rgba(40, 40, 44, 255));
        }
    }

    private static Mesh UnitBox(string name) => new MeshBuilder().AddBox(Vector3.One, Matrix4x4.Identity, Rgba.White).ToMesh(name);

    /// <summary>
    /// <paramref name="mesh"/> without the triangles <paramref name="drop"/> picks by their face
    /// normal and the height of their highest corner; the vertices left unused go too.
    /// </summary>
    private static Mesh Without(Mesh mesh, Func<Vector3, float, bool> drop)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<ushort> idx = mesh.Indices;
        var map = new int[p.Length];
        Array.Fill(map, -1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            if (drop(Vector3.Normalize(Vector3.Cross(b - a, c - a)), MathF.Max(a.Y, MathF.Max(b.Y, c.Y))))
            {
                continue;
            }

            for (int k = 0; k < 3; k++)
            {
                int v = idx[t + k];
                if (map[v] < 0)
                {
                    map[v] = positions.Count;
                    positions.Add(p[v]);
                    normals.Add(mesh.Normals[v]);
                    uvs.Add(mesh.TexCoords[v]);
                }

                indices.Add((ushort)map[v]);
            }
        }

        return new Mesh(mesh.Name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), [], indices.ToArray());
    }

    private static Mesh MakeGableRoof()
    {
        var m = new MeshWriter();
        var l0 = new Vector3(-0.5f, 0f, -0.5f);
        var l1 = new Vector3(-0.5f, 0f, 0.5f);
        var r0 = new Vector3(0.5f, 0f, -0.5f);
        var r1 = new Vector3(0.5f, 0f, 0.5f);
        var t0 = new Vector3(0f, 1f, -0.5f);
        var t1 = new Vector3(0f, 1f, 0.5f);
        Vector3 left = Vector3.Normalize(new Vector3(-1f, 0.5f, 0f));
        Vector3 right = Vector3.Normalize(new Vector3(1f, 0.5f, 0f));
        m.AddQuad(l0, l1, t1, t0, new(0, 0), new(1, 0), new(1, 1), new(0, 1), left, Rgba.White);
        m.AddQuad(r0, t0, t1, r1, new(0, 0), new(0, 1), new(1, 1), new(1, 0), right, Rgba.White);
        int a = m.AddVertex(l0, -Vector3.UnitZ, new(0, 0), Rgba.White);
        int b = m.AddVertex(r0, -Vector3.UnitZ, new(1, 0), Rgba.White);
        int c = m.AddVertex(t0, -Vector3.UnitZ, new(0.5f, 1), Rgba.White);
        m.AddTriangle(a, b, c);
        a = m.AddVertex(l1, Vector3.UnitZ, new(0, 0), Rgba.White);
        b = m.AddVertex(r1, Vector3.UnitZ, new(1, 0), Rgba.White);
        c = m.AddVertex(t1, Vector3.UnitZ, new(0.5f, 1), Rgba.White);
        m.AddTriangle(a, b, c);
        return m.ToMesh("GableRoof")!;
    }
}

using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// A soft dark blob on the land or sea straight below the plane, the plane's size, turned with
/// its heading and laid on the slope, that fades and spreads as the plane climbs. It ties the
/// plane to the ground in low flight and keeps a white plane readable over snow. The graphics
/// preset can turn it off.
/// </summary>
internal sealed class PlaneShadow : Component
{
    /// <summary>Drawn after the sea's see-through surface (order 0), so the water never covers it.</summary>
    public const int DrawOrder = 1;

    /// <summary>Opacity right on the ground.</summary>
    public const float GroundAlpha = 0.6f;

    /// <summary>Lift above the surface, so the blob never sinks into it.</summary>
    private const float Lift = 0.25f;

    // Shared by every world: made once and never changed.
    private static Texture? _blob;
    private LevelTerrain? _terrain;
    private Model? _model;
    private Material? _material;
    private byte _alpha = 255;

    /// <summary>The plane whose shadow this is (this object's parent by default).</summary>
    public Node? Plane { get; set; }

    public float Span { get; set; } = 10f;

    public float Length { get; set; } = 8f;

    /// <summary>How high the plane's origin rides above the ground with its wheels on it.</summary>
    public float WheelClearance { get; set; }

    /// <summary>Height above the ground at which the shadow has faded out, metres.</summary>
    public float FadeHeight { get; set; } = 120f;

    /// <summary>The land under the shadow; by default the terrain of the level being played.</summary>
    public LevelTerrain? Terrain
    {
        get => _terrain;
        set => _terrain = value;
    }

    /// <summary>Opacity shown this frame, 0 to 1 (0 while hidden).</summary>
    public float Alpha { get; private set; }

    /// <summary>A solid disc with a soft rim, white: the material's colour darkens and fades it.</summary>
    public static Texture Blob => LazyInitializer.EnsureInitialized(ref _blob, static () => MakeBlob(64));

    /// <summary>A flat, unit square lying in the xz plane, facing up: scaled to the plane's size per frame.</summary>
    public static Mesh BlobMesh { get; } = new MeshBuilder().AddPlane(1f, 1f, 1, Vector2.One, Matrix4x4.Identity, Rgba.White).ToMesh("Plane shadow");

    /// <summary>
    /// Makes the blob's material and (switched off) model, once. The plane factory calls it as the
    /// plane is built: a player's plane wakes only when play starts, and its hand-over frame should
    /// not be where they are made.
    /// </summary>
    public void MakeModel()
    {
        if (_model != null)
        {
            return;
        }

        _material = new Material("Plane shadow")
        {
            MainTexture = Blob,
            Color = new Rgba(0, 0, 0, 0),
            Lit = false,
            Transparent = true,
        };
        _model = SceneObject.AddComponent(new Model(BlobMesh, _material) { DrawOrder = DrawOrder });
        _model.Enabled = false;
    }

    protected override void OnWake()
    {
        Plane ??= Node.Parent;
        MakeModel();
    }

    protected override void OnStart()
    {
        if (_terrain == null && GameManager.instance is { } gm && GameContent.Current.Levels is { } levels &&
            gm.selectedLevel >= 0 && gm.selectedLevel < levels.Length)
        {
            _terrain = LevelTerrain.For(levels[gm.selectedLevel]);
        }
    }

    protected override void OnLateFrame()
    {
        Node? plane = Plane;
        if (_model == null || _material == null || plane == null)
        {
            return;
        }

        Vector3 at = plane.Position;
        float ground = 0f; // the sea
        Vector3 up = Vector3.UnitY;
        if (_terrain != null)
        {
            float land = _terrain.HeightAt(at.X, at.Z);
            LevelAirfield field = _terrain.Airfield;
            if (field.PadWeight(at.X, at.Z) >= 1f && field.SurfaceHeight > land)
            {
                // The airfield's pad: level, and the paving stands a little above its grass.
                ground = field.SurfaceHeight;
            }
            else if (land > ground)
            {
                ground = land;
                up = _terrain.NormalAt(at.X, at.Z);
            }
        }

        float height = MathF.Max(0f, at.Y - WheelClearance - ground);
        float fade = 1f - height / FadeHeight;
        bool shown = fade > 0f && GraphicsQuality.Current.PlaneShadow;
        if (_model.Enabled != shown)
        {
            _model.Enabled = shown;
        }

        if (!shown)
        {
            Alpha = 0f;
            return;
        }

        Alpha = GroundAlpha * fade;
        byte alpha = (byte)MathF.Round(Alpha * 255f);
        if (alpha != _alpha)
        {
            _alpha = alpha;
            _material.Color = new Rgba(0, 0, 0, alpha);
        }

        // Heading only: the blob stays a flat ellipse on the ground whatever the bank or pitch,
        // with the wings across it and a soft edge that widens with height.
        Vector3 forward = plane.Forward;
        forward -= Vector3.Dot(forward, up) * up;
        if (forward.LengthSquared() < 1e-6f)
        {
            forward = Vector3.Cross(plane.Right, up);
        }

        Node.Position = new Vector3(at.X, ground + Lift, at.Z);
        Node.Rotation = MathX.LookRotation(Vector3.Normalize(forward), up);
        float spread = 1f + height / FadeHeight;
        Node.LocalScale = new Vector3(Span * 1.1f * spread, 1f, Length * 1.1f * spread);
    }

    private static Texture MakeBlob(int size)
    {
        var pixels = new Rgba[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f;
                float dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                // Full inside half the radius, easing out to nothing at the edge.
                float t = Math.Clamp((1f - r) / 0.45f, 0f, 1f);
                float a = t * t * (3f - 2f * t);
                pixels[y * size + x] = new Rgba(255, 255, 255, (byte)(a * 255f));
            }
        }

        return new Texture("Plane shadow blob", size, size, pixels) { Wrap = WrapMode.Clamp };
    }
}

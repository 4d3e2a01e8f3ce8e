/*
 * Lays out a flat overhead map of a level's islands and runway, then keeps a marker on it in step
 * with the flown plane. Build works out a frame that holds the islands and both runway ends,
 * stores it as Centre and Scale, and adds one child shape per island plus one for the runway.
 * OnFrame reads that same frame through ToMap, so Build has to run before the marker's place means
 * anything.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.FreeFlight;

/// <summary>
/// Free Flight's small map: every island of the level and its runway, framed whole, with the
/// plane on it turned to its heading. Laid out once when the scene is built; in flight it only
/// moves the plane's marker.
/// </summary>
internal sealed class IslandMap : Component
{
    private static readonly Rgba RunwayColour = new(40, 44, 52, 255);

    public LayoutRect? mapArea;
    public LayoutRect? planeMarker;

    public Vector2 Centre { get; private set; }

    /// <summary>Map units per metre.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>Lays the islands and the runway out on <see cref="mapArea"/>, framed to fit them all.</summary>
    public void Build(LevelDefinition level, LevelAirfield field)
    {
        if (mapArea == null)
        {
            return;
        }

        (Vector2 min, Vector2 max) = IslandBounds(level);
        Vector3 a = field.Threshold;
        Vector3 b = field.FarEnd;
        min = Vector2.Min(min, Vector2.Min(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
        max = Vector2.Max(max, Vector2.Max(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
        // The margin is 8% of the extent plus 60 m on each side: islands spanning 2000 m by 1000 m
        // get 220 m and 140 m, so the frame is 2440 m by 1280 m.
        Vector2 pad = (max - min) * 0.08f + new Vector2(60f);
        min -= pad;
        max += pad;
        Vector2 span = Vector2.Max(max - min, new Vector2(200f));
        Vector2 area = mapArea.SizeDelta;
        Centre = (min + max) * 0.5f;
        // The smaller ratio fits both axes and keeps circles round: 2440 by 1280 m on a 244 by 256
        // area gives min(0.1, 0.2) = 0.1.
        Scale = MathF.Min(area.X / span.X, area.Y / span.Y);

        for (int i = 0; i < level.Islands.Length; i++)
        {
            IslandSpec island = level.Islands[i];
            // A diameter, held to at least 6 map units so that a tiny island still shows at a
            // small scale.
            float d = MathF.Max(6f, 2f * island.Radius * Scale);
            Shape(mapArea.Node, "Map island " + (i + 1), ToMap(island.Position), new Vector2(d, d), 0f, LandColour(level.Ground), ImageShape.Circle);
        }

        Vector2 from = ToMap(new Vector2(a.X, a.Z));
        Vector2 to = ToMap(new Vector2(b.X, b.Z));
        Vector2 along = to - from;
        Shape(mapArea.Node, "Map runway", (from + to) * 0.5f, new Vector2(MathF.Max(8f, along.Length()), 6f), MathF.Atan2(along.Y, along.X), RunwayColour, ImageShape.Rectangle);
    }

    public Vector2 ToMap(Vector2 world) => (world - Centre) * Scale;

    /// <summary>The flat box (x, z) round every island of <paramref name="level"/>, each to its radius.</summary>
    internal static (Vector2 Min, Vector2 Max) IslandBounds(LevelDefinition level)
    {
        // The inverted start lets the first island replace both corners. With no islands it is
        // returned inverted, and Build's runway ends then set the frame alone.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < level.Islands.Length; i++)
        {
            IslandSpec island = level.Islands[i];
            min = Vector2.Min(min, island.Position - new Vector2(island.Radius));
            max = Vector2.Max(max, island.Position + new Vector2(island.Radius));
        }

        return (min, max);
    }

    protected override void OnFrame()
    {
        Node? plane = GameManager.instance?.CurrentPlane?.Node;
        if (plane == null || planeMarker == null || mapArea == null)
        {
            return;
        }

        Vector2 half = mapArea.SizeDelta * 0.5f;
        Vector3 p = plane.Position;
        // World x and z become map x and y; beyond the frame the marker stops at the map's edge.
        planeMarker.AnchoredPosition = Vector2.Clamp(ToMap(new Vector2(p.X, p.Z)), -half, half);
        Vector3 f = plane.Forward;
        // Heading +Z gives angle 0, and heading +X gives Atan2(-1, 0), a turn of -90 degrees,
        // which swings the marker from map +Y to map +X.
        planeMarker.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-f.X, f.Z));
    }

    private static void Shape(Node parent, string name, Vector2 at, Vector2 size, float angle, Rgba colour, ImageShape shape)
    {
        var obj = new SceneObject(name, parent: parent);
        LayoutRect rect = obj.AddComponent<LayoutRect>();
        rect.Place(new Vector2(0.5f), at, size);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        obj.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        Image image = obj.AddComponent<Image>();
        image.Color = colour;
        image.Shape = shape;
        image.BlocksPointer = false;
    }

    internal static Rgba LandColour(string ground) => ground switch
    {
        "sand" => new Rgba(196, 172, 120, 200),
        "snow" => new Rgba(220, 228, 238, 190),
        "rock" => new Rgba(130, 124, 118, 200),
        "autumn" => new Rgba(170, 120, 70, 200),
        _ => new Rgba(92, 140, 84, 200),
    };
}

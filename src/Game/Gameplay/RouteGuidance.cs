using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// Keeps a player flying by hand on the route: the rings passed out of the total, a marker on
/// the next ring (around it when it is in view, on the screen edge pointing the way when not),
/// a short flash as a ring is passed (the ring itself plays the chime), and a small map of the
/// route with the plane on it, turned to its heading. Sits on the HUD, so it runs while the HUD is up.
/// </summary>
internal sealed class RouteGuidance : Component
{
    /// <summary>Half-width of a ring (its radius plus the tube), metres: what the on-screen bracket frames.</summary>
    public const float RingReach = 26f;

    private const float FlashSeconds = 0.6f;

    private static readonly Rgba RingDot = new(244, 247, 252, 230);
    private static readonly Rgba PassedDot = new(120, 132, 150, 150);
    private static readonly Rgba NextDot = new(245, 166, 35, 255);
    private static readonly Rgba FinishDot = new(62, 207, 142, 255);
    private static readonly Rgba RouteLine = new(244, 247, 252, 90);

    public Panel? hud;
    public TextLabel? ringCounter;
    public Image? counterCard;
    public LayoutRect? marker;
    public LayoutRect? markerBracket;
    public SceneObject? markerArrow;
    public TextLabel? markerDistance;
    public Image? flash;
    /// <summary>The route map's drawing area, centred on its card.</summary>
    public LayoutRect? mapArea;

    /// <summary>The plane on the map: a later child of the card (drawn over the route), centred like the area.</summary>
    public LayoutRect? mapPlane;

    /// <summary>
    /// A small ring on the ring after the next one (or the finish after the last ring) while it is
    /// in view: which way the route goes on from the next ring, so a player comes through it
    /// already set for the turn after.
    /// </summary>
    public LayoutRect? afterMarker;

    /// <summary>
    /// "FLY ON" over the edge pin while the ring lies inside the circle a steady turn would fly:
    /// turning at once only circles it, so the player flies on first and turns when it goes.
    /// </summary>
    public TextLabel? flyOnCue;

    /// <summary>The read-out cards (time, rings, speed and altitude, radar) an edge marker keeps off, as it keeps off the controls.</summary>
    public LayoutRect[] keepClear = [];

    private readonly List<SceneObject> _rings = [];
    private readonly List<LayoutRect> _controls = [];
    private bool _prepared;
    private Image[] _dots = [];
    private SceneObject? _finish;
    private Vector2 _mapCentre;
    private float _mapScale = 1f;
    private int _passed = -1;
    private int _next = -2;
    private int _shownDistance = -1;
    private float _flashLeft;
    private Rgba _counterColor;

    /// <summary>Rings of the route, in route order.</summary>
    public IReadOnlyList<SceneObject> Rings => _rings;

    public int PassedCount => Math.Max(0, _passed);

    /// <summary>Index of the ring the marker shows, or −1 when it shows the finish.</summary>
    public int NextIndex => _next;

    /// <summary>Where the marker was last put.</summary>
    public MarkerPlacement Placement { get; private set; }

    /// <summary>Where the ring after the next shows on screen (−1 to 1 across and up), while <see cref="AfterShown"/>.</summary>
    public Vector2 AfterPoint { get; private set; }

    public bool AfterShown { get; private set; }

    /// <summary>Whether <see cref="flyOnCue"/> shows: the ring is off to the side, closer than a steady turn could come round to.</summary>
    public bool FlyOnShown { get; private set; }

    /// <summary>
    /// The turn rate of a steady banked turn the cue allows for, radians a second (about 7.5
    /// degrees: the trainer at its x2 cruise and 30 degrees of bank turns about 10, an airliner
    /// less, and a player rolling in and out turns less than steadily).
    /// </summary>
    private const float SteadyTurnRate = 0.13f;

    /// <summary>
    /// The ring to fly to next: the first ring still up after the last one passed, in route
    /// order; −1 (the finish) once none is left after it. A ring missed on the way stays
    /// behind the player rather than turning them back for it.
    /// </summary>
    public static int NextRing(IReadOnlyList<SceneObject> rings)
    {
        int last = -1;
        for (int i = 0; i < rings.Count; i++)
        {
            if (!rings[i].ActiveSelf)
            {
                last = i;
            }
        }

        for (int i = last + 1; i < rings.Count; i++)
        {
            if (rings[i].ActiveSelf)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Finds the route and lays the map out, once. The game manager calls it as the level starts,
    /// behind the loading panel, so the display's first show in play makes no map objects.
    /// </summary>
    public void Prepare()
    {
        if (_prepared)
        {
            return;
        }

        _prepared = true;
        _rings.Clear();
        SceneObject? route = SceneObject.World.FindWithTag(Tags.CheckPoints);
        if (route != null)
        {
            for (int i = 0; i < route.Node.ChildCount; i++)
            {
                _rings.Add(route.Node.GetChild(i).SceneObject);
            }
        }

        _finish = SceneObject.World.FindWithTag(Tags.FinishLine);
        _controls.Clear();
        if (hud != null)
        {
            CollectControls(hud.Node);
        }


        _counterColor = counterCard?.Color ?? Rgba.White;
        BuildMap();
    }

    protected override void OnStart()
    {
        Prepare();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        GameManager? gm = GameManager.instance;
        Node? plane = gm?.CurrentPlane?.Node;
        if (plane == null)
        {
            return;
        }

        int passed = 0;
        for (int i = 0; i < _rings.Count; i++)
        {
            if (!_rings[i].ActiveSelf)
            {
                passed++;
            }
        }

        if (passed != _passed)
        {
            if (_passed >= 0 && passed > _passed)
            {
                _flashLeft = FlashSeconds;
            }

            _passed = passed;
            if (ringCounter != null)
            {
                Span<char> text = stackalloc char[24];
                int n = Write(text, passed);
                " / ".CopyTo(text[n..]);
                n += 3;
                n += Write(text[n..], _rings.Count);
                ringCounter.SetText(text[..n]);
            }
        }

        int next = NextRing(_rings);
        if (next != _next)
        {
            _next = next;
            ColourDots();
        }

        UpdateFlash();
        Vector3 target = next >= 0 ? _rings[next].Node.Position : _finish?.Node.Position ?? plane.Position;
        bool showMarker = next >= 0 || _finish is { ActiveSelf: true };
        PlaceMarker(target, plane.Position, showMarker);
        ShowFlyOn(showMarker && Placement.Edge != ScreenEdge.OnScreen && InsideTheTurn(target, plane, gm!.CurrentPlane!.ForwardSpeed));
        PlaceAfterMarker(next);
        PlacePlaneOnMap(plane);
    }

    /// <summary>
    /// Whether <paramref name="target"/> lies inside either circle the plane would fly turning
    /// steadily at <paramref name="speed"/>: on the level, within 2 r sin(bearing) of the plane.
    /// </summary>
    public static bool InsideTheTurn(Vector3 target, Node plane, float speed)
    {
        Vector3 to = target - plane.Position;
        var flat = new Vector2(to.X, to.Z);
        var heading = new Vector2(plane.Forward.X, plane.Forward.Z);
        float distance = flat.Length();
        if (distance < 1f || heading.LengthSquared() < 1e-6f || speed <= 1f)
        {
            return false;
        }

        heading = Vector2.Normalize(heading);
        float cos = Vector2.Dot(flat, heading) / distance;
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float radius = speed / SteadyTurnRate;
        // Beside or behind only: a ring ahead is reached by turning less.
        return cos < 0.6f && distance < 2f * radius * sin;
    }

    private void ShowFlyOn(bool on)
    {
        FlyOnShown = on;
        if (flyOnCue != null)
        {
            SetActive(flyOnCue.SceneObject, on);
        }
    }

    /// <summary>Puts the small ring on the ring after <paramref name="next"/> (the finish after the last), only while it is in view.</summary>
    private void PlaceAfterMarker(int next)
    {
        Vector3? after = null;
        if (next >= 0)
        {
            for (int i = next + 1; i < _rings.Count && after == null; i++)
            {
                if (_rings[i].ActiveSelf)
                {
                    after = _rings[i].Node.Position;
                }
            }

            if (after == null && _finish is { ActiveSelf: true } finish)
            {
                after = finish.Node.Position;
            }
        }

        bool shown = false;
        Camera? camera = Camera.Main(SceneObject.World);
        if (after is { } target && camera != null && hud != null)
        {
            Node eye = camera.Node;
            Vector3 view = Vector3.Transform(target - eye.Position, Quaternion.Inverse(eye.Rotation));
            World world = SceneObject.World;
            float aspect = world.ScreenHeight > 0 ? world.ScreenWidth / (float)world.ScreenHeight : 16f / 9f;
            float tan = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
            MarkerPlacement placed = MarkerPlacement.For(view, tan, aspect, Vector2.Zero);
            Vector2 point = placed.Point * (hud.Size * 0.5f);
            shown = placed.Edge == ScreenEdge.OnScreen && !HitsControl(point, new Vector2(24f, 24f));
            if (shown)
            {
                AfterPoint = placed.Point;
                if (afterMarker != null)
                {
                    afterMarker.AnchoredPosition = point;
                }
            }
        }

        AfterShown = shown;
        if (afterMarker != null)
        {
            SetActive(afterMarker.SceneObject, shown);
        }
    }

    private void UpdateFlash()
    {
        if (_flashLeft <= 0f && (flash == null || !flash.SceneObject.ActiveSelf))
        {
            return;
        }

        _flashLeft = MathF.Max(0f, _flashLeft - Clock.RealFrameStep);
        float k = _flashLeft / FlashSeconds;
        if (flash != null)
        {
            bool on = k > 0f;
            if (flash.SceneObject.ActiveSelf != on)
            {
                flash.SceneObject.SetActive(on);
            }

            Rgba c = flash.Color;
            flash.Color = new Rgba(c.R, c.G, c.B, (byte)(90f * k));
        }

        if (counterCard != null)
        {
            counterCard.Color = Rgba.Lerp(_counterColor, FinishDot, k);
        }
    }

    private void PlaceMarker(Vector3 target, Vector3 planePosition, bool show)
    {
        if (marker == null || hud == null)
        {
            return;
        }

        Camera? camera = Camera.Main(SceneObject.World);
        if (!show || camera == null)
        {
            SetActive(marker.SceneObject, false);
            return;
        }

        SetActive(marker.SceneObject, true);
        Node eye = camera.Node;
        Vector3 view = Vector3.Transform(target - eye.Position, Quaternion.Inverse(eye.Rotation));
        World world = SceneObject.World;
        float aspect = world.ScreenHeight > 0 ? world.ScreenWidth / (float)world.ScreenHeight : 16f / 9f;
        float tan = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * (MathF.PI / 360f));
        Vector2 size = hud.Size;
        Vector2 half = size * 0.5f;
        // The edge marker stays clear of the edges by its own size plus its distance read-out.
        var inset = new Vector2(90f / MathF.Max(1f, half.X), 110f / MathF.Max(1f, half.Y));
        MarkerPlacement placed = MarkerPlacement.For(view, tan, aspect, inset);
        Vector2 point = placed.Point * half;
        float bracketSize = 0f;
        if (placed.Edge == ScreenEdge.OnScreen)
        {
            float reach = RingReach / (placed.Depth * tan) * half.Y * 1.25f;
            bracketSize = Math.Clamp(2f * reach, 70f, 460f);
            // The bracket, with the distance and the height cue below it.
            Vector2 box = new(MathF.Max(bracketSize * 0.5f, 150f), bracketSize * 0.5f + 92f);
            if (HitsControl(point, box))
            {
                // In view but behind a control: point at it from the edge of the free area instead.
                float degrees = MathF.Atan2(-point.X, point.Y) * (180f / MathF.PI);
                ScreenEdge side = MathF.Abs(point.X) * half.Y >= MathF.Abs(point.Y) * half.X
                    ? (point.X > 0f ? ScreenEdge.Right : ScreenEdge.Left)
                    : (point.Y > 0f ? ScreenEdge.Top : ScreenEdge.Bottom);
                placed = new MarkerPlacement(placed.Point, side, degrees, placed.Depth);
            }
        }

        if (placed.Edge != ScreenEdge.OnScreen)
        {
            point = ClearOfControls(point, EdgeBox);
        }

        Placement = placed;
        marker.AnchoredPosition = point;

        bool onScreen = placed.Edge == ScreenEdge.OnScreen;
        if (markerBracket != null)
        {
            SetActive(markerBracket.SceneObject, onScreen);
            if (onScreen)
            {
                markerBracket.SizeDelta = new Vector2(bracketSize, bracketSize);
            }
        }

        if (markerArrow != null)
        {
            SetActive(markerArrow, !onScreen);
            if (!onScreen)
            {
                markerArrow.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, placed.ArrowDegrees * (MathF.PI / 180f));
            }
        }

        if (markerDistance != null)
        {
            int metres = (int)MathF.Round(Vector3.Distance(target, planePosition) / 10f) * 10;
            if (metres != _shownDistance)
            {
                _shownDistance = metres;
                Span<char> text = stackalloc char[16];
                int n = Write(text, metres);
                " m".CopyTo(text[n..]);
                markerDistance.SetText(text[..(n + 2)]);
            }

            // Below the bracket when the ring is in view; under the pin at an edge. Close up the ring
            // sits just above the plane: the read-out goes above the bracket, away from it, or, with
            // no room there (the window's top, a read-out card), it hides while the ring fills the view.
            float below = onScreen && markerBracket != null ? markerBracket.SizeDelta.Y * 0.5f + 30f : 80f;
            bool above = placed.Edge == ScreenEdge.Bottom;
            bool shown = true;
            if (onScreen)
            {
                Vector3 planeView = Vector3.Transform(planePosition - eye.Position, Quaternion.Inverse(eye.Rotation));
                MarkerPlacement plane = MarkerPlacement.For(planeView, tan, aspect, Vector2.Zero);
                float planeY = plane.Point.Y * half.Y;
                if (plane.Edge == ScreenEdge.OnScreen && planeY < point.Y && point.Y - below - planeY < PlaneClearance)
                {
                    Vector2 at = point + new Vector2(0f, below);
                    above = at.Y + DistanceBox.Y < half.Y && !HitsControl(at, DistanceBox) && !Hits(keepClear, at, DistanceBox);
                    shown = above;
                }
            }

            SetActive(markerDistance.SceneObject, shown);
            markerDistance.Rect!.AnchoredPosition = new Vector2(0f, above ? (placed.Edge == ScreenEdge.Bottom ? 80f : below) : -below);
        }
    }

    /// <summary>Half the distance read-out's size, reference pixels.</summary>
    private static readonly Vector2 DistanceBox = new(90f, 24f);

    /// <summary>How far under the bracket the plane's centre must be for the read-out below to clear it, reference pixels.</summary>
    private const float PlaneClearance = 140f;

    /// <summary>
    /// Half the size of the edge marker (pin, arrow, distance read-out and the CLIMB / DESCEND cue
    /// under it, 300 wide), reference pixels.
    /// </summary>
    private static readonly Vector2 EdgeBox = new(150f, 148f);

    /// <summary>
    /// Slides an edge marker from <paramref name="point"/> toward the centre of the screen until
    /// its box clears every HUD control: it is pinned to the edge of the free area, never over a button.
    /// </summary>
    private Vector2 ClearOfControls(Vector2 point, Vector2 box)
    {
        const int Steps = 40;
        for (int i = 0; i < Steps; i++)
        {
            Vector2 p = point * (1f - i / (float)Steps);
            if (!HitsControl(p, box) && !Hits(keepClear, p, box))
            {
                return p;
            }
        }

        return Vector2.Zero;
    }

    /// <summary>Whether a box of half-size <paramref name="box"/> at <paramref name="point"/> (HUD units from the centre) meets a shown control.</summary>
    private bool HitsControl(Vector2 point, Vector2 box) => Hits(_controls, point, box);

    /// <summary>
    /// Whether the box meets one of <paramref name="rects"/> that is shown. The read-out cards count
    /// only for the edge pin (a ring far above put its pin, distance and CLIMB cue over the speed
    /// and altitude); a ring in view keeps its frame over them.
    /// </summary>
    private bool Hits(IReadOnlyList<LayoutRect> rects, Vector2 point, Vector2 box)
    {
        if (hud == null)
        {
            return false;
        }

        // HUD units (y up, from the centre) to window pixels.
        World world = SceneObject.World;
        float s = hud.Scale;
        var centre = new Vector2(world.ScreenWidth * 0.5f, world.ScreenHeight * 0.5f);
        float x0 = centre.X + (point.X - box.X) * s;
        float x1 = centre.X + (point.X + box.X) * s;
        float y0 = centre.Y - (point.Y + box.Y) * s;
        float y1 = centre.Y - (point.Y - box.Y) * s;
        for (int i = 0; i < rects.Count; i++)
        {
            LayoutRect rect = rects[i];
            if (!rect.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            UiRect r = rect.ScreenBounds;
            if (r.X < x1 && r.XMax > x0 && r.Y < y1 && r.YMax > y0)
            {
                return true;
            }
        }

        return false;
    }

    private void CollectControls(Node node)
    {
        if (node.SceneObject.GetComponent<UiControl>() != null && node.SceneObject.GetComponent<LayoutRect>() is { } rect)
        {
            _controls.Add(rect);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            CollectControls(node.GetChild(i));
        }
    }

    private static int Write(Span<char> into, int value)
    {
        value.TryFormat(into, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }

    private static void SetActive(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active)
        {
            obj.SetActive(active);
        }
    }

    // ----- The route map -----
    private void BuildMap()
    {
        if (mapArea == null)
        {
            return;
        }

        GameManager? gm = GameManager.instance;
        LevelDefinition? level = null;
        if (gm != null && gm.selectedLevel < GameContent.Current.Levels.Length)
        {
            level = GameContent.Current.Levels[gm.selectedLevel];
        }

        // Frame the route: its rings, the finish and where the plane starts.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _rings.Count; i++)
        {
            Grow(ref min, ref max, Flat(_rings[i].Node.Position));
        }

        if (_finish != null)
        {
            Grow(ref min, ref max, Flat(_finish.Node.Position));
        }

        if (level != null)
        {
            Grow(ref min, ref max, Flat(level.PlaneSpawnPos));
        }

        if (min.X > max.X)
        {
            return;
        }

        // Islands the route crosses or passes close by widen the frame, so they show whole.
        if (level != null)
        {
            Vector2 near = (max - min) * 0.1f + new Vector2(100f);
            Vector2 routeMin = min - near;
            Vector2 routeMax = max + near;
            for (int i = 0; i < level.Islands.Length; i++)
            {
                IslandSpec island = level.Islands[i];
                var r = new Vector2(island.Radius);
                if (island.Position.X + r.X > routeMin.X && island.Position.X - r.X < routeMax.X &&
                    island.Position.Y + r.Y > routeMin.Y && island.Position.Y - r.Y < routeMax.Y)
                {
                    Grow(ref min, ref max, island.Position - r);
                    Grow(ref min, ref max, island.Position + r);
                }
            }
        }

        Vector2 area = mapArea.SizeDelta;
        Vector2 pad = (max - min) * 0.06f + new Vector2(40f);
        min -= pad;
        max += pad;
        Vector2 span = Vector2.Max(max - min, new Vector2(200f));
        _mapCentre = (min + max) * 0.5f;
        _mapScale = MathF.Min(area.X / span.X, area.Y / span.Y);

        if (level != null)
        {
            for (int i = 0; i < level.Islands.Length; i++)
            {
                IslandSpec island = level.Islands[i];
                float d = MathF.Max(6f, 2f * island.Radius * _mapScale);
                Vector2 at = ToMap(island.Position);
                if (MathF.Abs(at.X) + d * 0.5f <= area.X * 0.5f + 1f && MathF.Abs(at.Y) + d * 0.5f <= area.Y * 0.5f + 1f)
                {
                    Dot(mapArea.Node, "Map island", at, d, LandColour(level.Ground), ImageShape.Circle);
                }
            }
        }

        // The route's legs, then its stops on top.
        Vector2 from = level != null ? ToMap(Flat(level.PlaneSpawnPos)) : ToMap(Flat(_rings.Count > 0 ? _rings[0].Node.Position : Vector3.Zero));
        for (int i = 0; i <= _rings.Count; i++)
        {
            Vector3? stop = i < _rings.Count ? _rings[i].Node.Position : _finish?.Node.Position;
            if (stop == null)
            {
                break;
            }

            Vector2 to = ToMap(Flat(stop.Value));
            Leg(mapArea.Node, from, to);
            from = to;
        }

        _dots = new Image[_rings.Count];
        for (int i = 0; i < _rings.Count; i++)
        {
            _dots[i] = Dot(mapArea.Node, "Map ring " + (i + 1), ToMap(Flat(_rings[i].Node.Position)), 16f, RingDot, ImageShape.Circle);
        }

        if (_finish != null)
        {
            Dot(mapArea.Node, "Map finish", ToMap(Flat(_finish.Node.Position)), 20f, FinishDot, ImageShape.Rectangle);
        }
    }

    private void ColourDots()
    {
        for (int i = 0; i < _dots.Length; i++)
        {
            Image dot = _dots[i];
            bool isNext = i == _next;
            dot.Color = isNext ? NextDot : _rings[i].ActiveSelf ? RingDot : PassedDot;
            float d = isNext ? 24f : 16f;
            dot.Rect!.SizeDelta = new Vector2(d, d);
        }
    }

    private void PlacePlaneOnMap(Node plane)
    {
        if (mapPlane == null || mapArea == null)
        {
            return;
        }

        Vector2 half = mapArea.SizeDelta * 0.5f;
        Vector2 at = Vector2.Clamp(ToMap(Flat(plane.Position)), -half, half);
        mapPlane.AnchoredPosition = at;
        Vector3 f = plane.Forward;
        float heading = MathF.Atan2(-f.X, f.Z);
        mapPlane.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, heading);
    }

    private Vector2 ToMap(Vector2 world) => (world - _mapCentre) * _mapScale;

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static void Grow(ref Vector2 min, ref Vector2 max, Vector2 p)
    {
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    private static Image Dot(Node parent, string name, Vector2 at, float size, Rgba colour, ImageShape shape)
    {
        var obj = new SceneObject(name, parent: parent);
        LayoutRect rect = obj.AddComponent<LayoutRect>();
        rect.Place(new Vector2(0.5f), at, new Vector2(size, size));
        Image image = obj.AddComponent<Image>();
        image.Color = colour;
        image.Shape = shape;
        image.BlocksPointer = false;
        return image;
    }

    private static void Leg(Node parent, Vector2 from, Vector2 to)
    {
        Vector2 d = to - from;
        float length = d.Length();
        if (length < 1f)
        {
            return;
        }

        var obj = new SceneObject("Map leg", parent: parent);
        LayoutRect rect = obj.AddComponent<LayoutRect>();
        rect.Place(new Vector2(0.5f), (from + to) * 0.5f, new Vector2(length, 4f));
        obj.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
        Image image = obj.AddComponent<Image>();
        image.Color = RouteLine;
        image.Shape = ImageShape.Rectangle;
        image.BlocksPointer = false;
    }

    private static Rgba LandColour(string ground) => ground switch
    {
        "sand" => new Rgba(196, 172, 120, 150),
        "snow" => new Rgba(220, 228, 238, 140),
        "rock" => new Rgba(130, 124, 118, 150),
        "autumn" => new Rgba(170, 120, 70, 150),
        _ => new Rgba(92, 140, 84, 150),
    };
}

using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Tells a window when only a few opaque models of its 3D view moved since an image of it was
/// kept (a plane turning on the menu's stand in front of a still hangar and field), and which
/// rectangle of the image they cover, as they were then and as they are now: drawn anew inside
/// that rectangle over the kept image, the view comes out as drawing it all would give, for the
/// price of the pixels that changed. Everything else the view is drawn from (camera, look, light,
/// size, see-through models, particles) must hold, as must the set of opaque models; else the
/// view is drawn whole, and kept again once that has held for two frames. A view whose changes
/// cover more than <see cref="MaxShare"/> of it is drawn whole and, for a while, not kept. The
/// sea shades what lies under it, so a change of the sea draws the view whole. Backend-neutral;
/// nothing here allocates once the first image is kept.
/// </summary>
public sealed class ViewPatch
{
    /// <summary>The largest part of the view drawn anew over the kept image: beyond, copying the kept image costs more than it saves.</summary>
    public const float MaxShare = 0.5f;

    /// <summary>Frames a view whose changes were too large is drawn whole before it is kept again.</summary>
    public const int RestAfterLargeChange = 60;

    /// <summary>Pixels added round each rectangle: a triangle's edge may touch the pixel past its bounds.</summary>
    public const int Margin = 2;

    private readonly Dictionary<Model, int> _keptIndex = new(ReferenceEqualityComparer.Instance);
    private ulong[] _keptModelKeys = new ulong[64];
    private ViewRect[] _keptRects = new ViewRect[64];
    private int _keptCount;
    private ulong _lastScene;
    private bool _hasLast;
    private ulong _keptScene;
    private bool _kept;
    private int _rest;

    /// <summary>The rectangle to draw anew when <see cref="Next"/> said <see cref="StillViewStep.Patch"/>, in the view's pixels.</summary>
    public ViewRect Rect { get; private set; }

    /// <summary>
    /// What to do with this frame's view, from <paramref name="list"/> (collected for this frame) of
    /// <paramref name="world"/>, drawn <paramref name="pixelsWide"/> by <paramref name="pixelsHigh"/>.
    /// </summary>
    public StillViewStep Next(World world, DrawList list, int pixelsWide, int pixelsHigh)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(list);
        Rect = default;
        if (world.Scenes.IsPreparing || list.Camera == null)
        {
            Forget();
            return StillViewStep.Draw;
        }

        ulong scene = StillView.SceneKey(list, pixelsWide, pixelsHigh, world.Scenes.LoadCount);
        if (_kept && scene == _keptScene && list.Opaque.Count == _keptCount)
        {
            bool whole = false;
            ViewRect rect = Changed(list, pixelsWide, pixelsHigh, ref whole);
            if (!whole && rect.IsEmpty)
            {
                return StillViewStep.Reuse;
            }

            if (!whole && rect.Area <= MaxShare * pixelsWide * pixelsHigh)
            {
                Rect = rect;
                return StillViewStep.Patch;
            }

            _kept = false;
            _rest = RestAfterLargeChange;
        }

        _kept = false;
        bool held = _hasLast && scene == _lastScene;
        _lastScene = scene;
        _hasLast = true;
        if (_rest > 0)
        {
            _rest--;
            return StillViewStep.Draw;
        }

        if (!held || !Keep(list, pixelsWide, pixelsHigh))
        {
            return StillViewStep.Draw;
        }

        _keptScene = scene;
        _kept = true;
        return StillViewStep.DrawAndKeep;
    }

    /// <summary>Drops the kept image (the host could not keep it, or drew something else in its place).</summary>
    public void Forget()
    {
        _kept = false;
        _hasLast = false;
    }

    /// <summary>
    /// Where model <paramref name="model"/> is drawn in a view of <paramref name="list"/>'s camera,
    /// <paramref name="pixelsWide"/> by <paramref name="pixelsHigh"/>: the box round its mesh's bounds,
    /// with <see cref="Margin"/>, clipped to the view. False when part of the box lies behind the near
    /// plane (it may then cover any of the view).
    /// </summary>
    public static bool ScreenRect(DrawList list, Model model, int pixelsWide, int pixelsHigh, out ViewRect rect)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(model);
        rect = default;
        Mesh mesh = model.Mesh!;
        Matrix4x4 world = model.Node.WorldMatrix;
        Vector3 min = mesh.BoundsMin;
        Vector3 max = mesh.BoundsMax;
        float x0 = float.PositiveInfinity, y0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y1 = float.NegativeInfinity;
        for (int corner = 0; corner < 8; corner++)
        {
            var local = new Vector3((corner & 1) != 0 ? max.X : min.X, (corner & 2) != 0 ? max.Y : min.Y, (corner & 4) != 0 ? max.Z : min.Z);
            Vector3 d = Vector3.Transform(local, world) - list.Eye;
            float depth = Vector3.Dot(d, list.Forward);
            if (!(depth >= list.Near))
            {
                return false;
            }

            float x = Vector3.Dot(d, list.Right) / (depth * list.TanHalfHorizontal);
            float y = Vector3.Dot(d, list.Up) / (depth * list.TanHalfVertical);
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y);
            y1 = MathF.Max(y1, y);
        }

        // From -1..1 (y up) to the image's pixels (y down).
        float left = (x0 + 1f) * 0.5f * pixelsWide - Margin;
        float right = (x1 + 1f) * 0.5f * pixelsWide + Margin;
        float top = (1f - y1) * 0.5f * pixelsHigh - Margin;
        float bottom = (1f - y0) * 0.5f * pixelsHigh + Margin;
        int l = (int)MathF.Floor(MathF.Max(0f, left));
        int t = (int)MathF.Floor(MathF.Max(0f, top));
        int r = (int)MathF.Ceiling(MathF.Min(pixelsWide, right));
        int b = (int)MathF.Ceiling(MathF.Min(pixelsHigh, bottom));
        rect = r > l && b > t ? new ViewRect(l, t, r - l, b - t) : default;
        return true;
    }

    private ViewRect Changed(DrawList list, int pixelsWide, int pixelsHigh, ref bool whole)
    {
        ViewRect rect = default;
        List<DrawItem> opaque = list.Opaque;
        for (int i = 0; i < opaque.Count; i++)
        {
            Model model = opaque[i].Model;
            if (!_keptIndex.TryGetValue(model, out int kept))
            {
                whole = true;
                return rect;
            }

            if (StillView.ModelKey(0, model) == _keptModelKeys[kept])
            {
                continue;
            }

            if (model == list.Water || !ScreenRect(list, model, pixelsWide, pixelsHigh, out ViewRect now))
            {
                whole = true;
                return rect;
            }

            rect = rect.Union(_keptRects[kept]).Union(now);
        }

        return rect;
    }

    private bool Keep(DrawList list, int pixelsWide, int pixelsHigh)
    {
        List<DrawItem> opaque = list.Opaque;
        if (_keptModelKeys.Length < opaque.Count)
        {
            int size = Math.Max(opaque.Count, _keptModelKeys.Length * 2);
            _keptModelKeys = new ulong[size];
            _keptRects = new ViewRect[size];
        }

        _keptIndex.Clear();
        for (int i = 0; i < opaque.Count; i++)
        {
            Model model = opaque[i].Model;
            if (!_keptIndex.TryAdd(model, i))
            {
                return false;
            }

            _keptModelKeys[i] = StillView.ModelKey(0, model);

            // A model that reaches behind the eye cannot be placed: it may change only by drawing the view whole.
            _keptRects[i] = ScreenRect(list, model, pixelsWide, pixelsHigh, out ViewRect rect) ? rect : new ViewRect(0, 0, pixelsWide, pixelsHigh);
        }

        _keptCount = opaque.Count;
        return true;
    }
}

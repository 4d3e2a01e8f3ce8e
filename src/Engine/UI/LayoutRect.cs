using System.Numerics;
using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's layout rectangle (or the whole
/// panel): anchors are fractions of the parent (0, 0 bottom-left to 1, 1 top-right), the pivot a
/// fraction of the element itself, the anchored position the pivot's offset from the anchor
/// point, and the size delta what the element adds to the anchors' span (for point anchors,
/// its size). Units are reference pixels, y up. Child order is draw order.
/// </summary>
/// <remarks>
/// The node's local position (x, y), scale (x, y) and rotation about z apply on top of the
/// layout, about the pivot, and carry down to the children: a tween that slides, grows or
/// spins an element moves its node and leaves the layout alone. The result is cached until
/// a property, the node's pose, the parent or the window size changes.
/// </remarks>
public sealed class LayoutRect : Component
{
    // Process-wide on purpose (a stamp only has to differ from the one before), moved by Interlocked.
    private static long _stampCounter;

    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    private bool _hasCache;
    private int _cachedVersion;
    private int _cachedPose;
    private LayoutRect? _cachedParent;
    private long _cachedParentStamp;
    private Vector2 _cachedRootSize;
    private long _cachedGroupKey;
    private Panel? _panel;
    private UiRect _rect;
    private Matrix3x2 _toPanel = Matrix3x2.Identity;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The laid-out rectangle in the layout frame it shares with its parent (reference pixels, y up).</summary>
    public UiRect Rect
    {
        get
        {
            Refresh();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>The layout frame to panel units, with the node transforms of this element and its parents.</summary>
    public Matrix3x2 ToPanel
    {
        get
        {
            Refresh();
            return _toPanel;
        }
    }

    /// <summary>The layout frame to window pixels.</summary>
    public Matrix3x2 ToScreen
    {
        get
        {
            Refresh();
            return _toPanel * PanelToScreen();
        }
    }

    /// <summary>
    /// The element's own drawing space to window pixels: origin at the rectangle's top-left
    /// corner, x right, y down, in reference pixels. Painters draw in this space.
    /// </summary>
    public Matrix3x2 ElementToScreen
    {
        get
        {
            Refresh();
            return Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(_rect.X, _rect.YMax) * _toPanel * PanelToScreen();
        }
    }

    /// <summary>The panel this element is laid out in, or null when it is in none.</summary>
    public Panel? Panel
    {
        get
        {
            Refresh();
            return _panel;
        }
    }

    /// <summary>The smallest window-pixel rectangle around the element as drawn.</summary>
    public UiRect ScreenBounds
    {
        get
        {
            Matrix3x2 m = ToScreen;
            UiRect r = _rect;
            Vector2 a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
            Vector2 b = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
            Vector2 c = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
            Vector2 d = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
            return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    internal int Version { get; private set; }

    internal long Stamp { get; private set; }

    /// <summary>A window-pixel point in this element's layout frame (the frame of <see cref="Rect"/>).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        if (!Matrix3x2.Invert(ToScreen, out Matrix3x2 inverse))
        {
            return new Vector2(float.NaN, float.NaN);
        }

        return Vector2.Transform(screen, inverse);
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    public bool ContainsScreenPoint(Vector2 screen)
    {
        Vector2 local = ScreenToLocal(screen);
        return Rect.Contains(local);
    }

    /// <summary>Fills the parent: anchors at its corners, no offset, no size delta.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>Point anchors at <paramref name="anchor"/> with the pivot there too, and a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = anchoredPosition;
        SizeDelta = size;
    }

    /// <summary>The rectangle from the anchors alone, before a layout group moves it.</summary>
    internal UiRect NaturalRect(UiRect parent)
    {
        Vector2 aMin = parent.Min + parent.Size * _anchorMin;
        Vector2 aMax = parent.Min + parent.Size * _anchorMax;
        Vector2 size = aMax - aMin + _sizeDelta;
        Vector2 pivotAt = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        return new UiRect(pivotAt.X - size.X * _pivot.X, pivotAt.Y - size.Y * _pivot.Y, size.X, size.Y);
    }

    /// <summary>The width a layout group gives this element: its natural width, or the width of its own children when it fits them.</summary>
    internal float MeasureWidth(UiRect parent)
    {
        UiRect natural = NaturalRect(parent);
        HorizontalLayout? own = SceneObject.GetComponent<HorizontalLayout>();
        return own is { Enabled: true, FitWidthToChildren: true } ? own.PreferredWidth(natural) : natural.Width;
    }

    /// <summary>The layout rectangle of the nearest parent node that has one, stopping at a panel.</summary>
    internal LayoutRect? FindParentRect()
    {
        if (SceneObject.GetComponent<Panel>() != null)
        {
            return null;
        }

        for (Node? n = Node.Parent; n != null; n = n.Parent)
        {
            LayoutRect? r = n.SceneObject.GetComponent<LayoutRect>();
            if (r != null)
            {
                return r;
            }

            if (n.SceneObject.GetComponent<Panel>() != null)
            {
                return null;
            }
        }

        return null;
    }

    private static float RotationAboutZ(Quaternion q)
    {
        Vector3 right = Vector3.Transform(Vector3.UnitX, q);
        return MathF.Atan2(right.Y, right.X);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Version++;
    }

    private Matrix3x2 PanelToScreen() =>
        _panel?.PanelToScreen ?? UI.Panel.PanelToScreenFor(SceneObject.World, new Vector2(1920f, 1080f), 0.5f);

    private void Refresh()
    {
        Panel? ownPanel = SceneObject.GetComponent<Panel>();
        LayoutRect? parent = ownPanel != null ? null : FindParentRect();
        Panel? panel;
        Vector2 rootSize = default;
        if (parent != null)
        {
            parent.Refresh();
            panel = parent._panel;
        }
        else
        {
            panel = ownPanel ?? SceneObject.GetComponentInParent<Panel>();
            rootSize = panel?.Size ?? DefaultRootSize();
        }

        HorizontalLayout? group = parent?.SceneObject.GetComponent<HorizontalLayout>();
        HorizontalLayout? fit = SceneObject.GetComponent<HorizontalLayout>();
        long groupKey = 17;
        if (group is { Enabled: true })
        {
            groupKey = group.Signature();
        }

        if (fit is { Enabled: true, FitWidthToChildren: true })
        {
            groupKey = groupKey * 486187739 + fit.Signature();
        }

        int pose = Node.PoseVersion;
        if (_hasCache && _cachedVersion == Version && _cachedPose == pose && ReferenceEquals(_cachedParent, parent) &&
            ReferenceEquals(_panel, panel) && _cachedGroupKey == groupKey &&
            (parent == null ? _cachedRootSize == rootSize : _cachedParentStamp == parent.Stamp))
        {
            return;
        }

        _hasCache = true;
        _cachedVersion = Version;
        _cachedPose = pose;
        _cachedParent = parent;
        _cachedParentStamp = parent?.Stamp ?? 0;
        _cachedRootSize = rootSize;
        _cachedGroupKey = groupKey;
        _panel = panel;
        Stamp = Interlocked.Increment(ref _stampCounter);

        if (ownPanel != null)
        {
            // The panel's own rectangle is the whole window, whatever its anchors say.
            _rect = new UiRect(0f, 0f, rootSize.X, rootSize.Y);
            _toPanel = Matrix3x2.Identity;
            return;
        }

        UiRect parentRect = parent?._rect ?? new UiRect(0f, 0f, rootSize.X, rootSize.Y);
        UiRect rect = NaturalRect(parentRect);
        if (fit is { Enabled: true, FitWidthToChildren: true })
        {
            float width = fit.PreferredWidth(rect);
            float pivotX = rect.X + rect.Width * _pivot.X;
            rect = new UiRect(pivotX - width * _pivot.X, rect.Y, width, rect.Height);
        }

        if (group is { Enabled: true })
        {
            rect = group.Place(this, parentRect, rect);
        }

        _rect = rect;
        _toPanel = PoseMatrix(rect) * (parent?._toPanel ?? Matrix3x2.Identity);
    }

    private Matrix3x2 PoseMatrix(UiRect rect)
    {
        Node node = Node;
        Vector3 position = node.LocalPosition;
        Vector3 scale = node.LocalScale;
        Quaternion rotation = node.LocalRotation;
        bool plain = position.X == 0f && position.Y == 0f && scale.X == 1f && scale.Y == 1f && rotation.Z == 0f;
        if (plain)
        {
            return Matrix3x2.Identity;
        }

        Vector2 pivotAt = new(rect.X + rect.Width * _pivot.X, rect.Y + rect.Height * _pivot.Y);
        return Matrix3x2.CreateScale(scale.X, scale.Y, pivotAt) *
               Matrix3x2.CreateRotation(RotationAboutZ(rotation), pivotAt) *
               Matrix3x2.CreateTranslation(position.X, position.Y);
    }

    private Vector2 DefaultRootSize()
    {
        World world = SceneObject.World;
        float s = UI.Panel.ScaleFor(world.ScreenWidth, world.ScreenHeight, new Vector2(1920f, 1080f), 0.5f);
        return new Vector2(world.ScreenWidth / s, world.ScreenHeight / s);
    }

    internal static long IdentityOf(object o) => RuntimeHelpers.GetHashCode(o);
}

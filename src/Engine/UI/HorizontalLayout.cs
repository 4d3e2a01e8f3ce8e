using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.UI;

/// <summary>
/// Lays its children's layout rectangles out in a row, left to right in child order: each keeps
/// its own width (and height, unless the row controls it) and the row places them with padding,
/// spacing and an alignment. Inactive children take no place. For a row of buttons, or for the
/// content of a horizontal scroll view (with <see cref="FitWidthToChildren"/>).
/// </summary>
public sealed class HorizontalLayout : Component
{
    private float _spacing;
    private float _paddingLeft;
    private float _paddingRight;
    private float _paddingTop;
    private float _paddingBottom;
    private HorizontalAlign _horizontal = HorizontalAlign.Left;
    private VerticalAlign _vertical = VerticalAlign.Middle;
    private bool _controlChildHeight;
    private bool _fitWidth;
    private int _version;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public float PaddingLeft
    {
        get => _paddingLeft;
        set => Set(ref _paddingLeft, value);
    }

    public float PaddingRight
    {
        get => _paddingRight;
        set => Set(ref _paddingRight, value);
    }

    public float PaddingTop
    {
        get => _paddingTop;
        set => Set(ref _paddingTop, value);
    }

    public float PaddingBottom
    {
        get => _paddingBottom;
        set => Set(ref _paddingBottom, value);
    }

    /// <summary>Where the row sits when it is narrower than the space inside the padding.</summary>
    public HorizontalAlign ChildAlignment
    {
        get => _horizontal;
        set
        {
            if (_horizontal != value)
            {
                _horizontal = value;
                _version++;
            }
        }
    }

    /// <summary>Where each child sits vertically inside the padding.</summary>
    public VerticalAlign ChildVerticalAlignment
    {
        get => _vertical;
        set
        {
            if (_vertical != value)
            {
                _vertical = value;
                _version++;
            }
        }
    }

    /// <summary>Children take the full height inside the padding.</summary>
    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set
        {
            if (_controlChildHeight != value)
            {
                _controlChildHeight = value;
                _version++;
            }
        }
    }

    /// <summary>This element's own width becomes the row's: padding, children and spacing.</summary>
    public bool FitWidthToChildren
    {
        get => _fitWidth;
        set
        {
            if (_fitWidth != value)
            {
                _fitWidth = value;
                _version++;
            }
        }
    }

    /// <summary>Sets all four paddings.</summary>
    public void SetPadding(float left, float right, float top, float bottom)
    {
        PaddingLeft = left;
        PaddingRight = right;
        PaddingTop = top;
        PaddingBottom = bottom;
    }

    /// <summary>Changes whenever anything the row's placement depends on changes.</summary>
    internal long Signature()
    {
        long key = _version * 7919L + 1;
        Node node = Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            SceneObject child = node.GetChild(i).SceneObject;
            LayoutRect? r = child.GetComponent<LayoutRect>();
            key = key * 1000003L + LayoutRect.IdentityOf(child);
            key = key * 31L + (child.ActiveSelf ? 1 : 0);
            key = key * 31L + (r?.Version ?? -1);
        }

        return key;
    }

    /// <summary>The width of padding, active children and spacing, inside <paramref name="self"/>.</summary>
    internal float PreferredWidth(UiRect self)
    {
        float total = _paddingLeft + _paddingRight;
        int count = 0;
        Node node = Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            LayoutRect? r = LaidOutChild(node.GetChild(i));
            if (r != null)
            {
                total += r.MeasureWidth(self);
                count++;
            }
        }

        return total + (count > 1 ? _spacing * (count - 1) : 0f);
    }

    /// <summary>Moves <paramref name="child"/>'s natural rectangle into its place in the row.</summary>
    internal UiRect Place(LayoutRect child, UiRect parent, UiRect natural)
    {
        if (!child.SceneObject.ActiveSelf)
        {
            return natural;
        }

        var inner = new UiRect(
            parent.X + _paddingLeft,
            parent.Y + _paddingBottom,
            parent.Width - _paddingLeft - _paddingRight,
            parent.Height - _paddingBottom - _paddingTop);

        float total = 0f;
        float before = 0f;
        int count = 0;
        bool found = false;
        Node node = Node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            LayoutRect? r = LaidOutChild(node.GetChild(i));
            if (r == null)
            {
                continue;
            }

            float w = ReferenceEquals(r, child) ? natural.Width : r.MeasureWidth(parent);
            if (ReferenceEquals(r, child))
            {
                found = true;
                before = total + _spacing * count;
            }

            total += w;
            count++;
        }

        if (!found)
        {
            return natural;
        }

        total += count > 1 ? _spacing * (count - 1) : 0f;
        float alignX = _horizontal switch
        {
            HorizontalAlign.Center => 0.5f,
            HorizontalAlign.Right => 1f,
            _ => 0f,
        };
        float x = inner.X + (inner.Width - total) * alignX + before;

        float height = _controlChildHeight ? inner.Height : natural.Height;
        float alignY = _vertical switch
        {
            VerticalAlign.Top => 1f,
            VerticalAlign.Middle => 0.5f,
            _ => 0f,
        };
        float y = inner.Y + (inner.Height - height) * alignY;
        return new UiRect(x, y, natural.Width, height);
    }

    private static LayoutRect? LaidOutChild(Node child)
    {
        SceneObject o = child.SceneObject;
        return o.ActiveSelf && !o.IsDestroyed ? o.GetComponent<LayoutRect>() : null;
    }

    private void Set(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            _version++;
        }
    }
}

using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.UI;

/// <summary>
/// A screen-space canvas: the root of a tree of layout rectangles, drawn over the 3D view.
/// Its units are reference pixels: the window is scaled from <see cref="ReferenceResolution"/>
/// by a blend of the width and height ratios, so a layout made for 1920×1080 fits any window.
/// Showing or hiding a panel is enabling or disabling this component; its object stays active.
/// Panels draw in ascending <see cref="SortOrder"/> (ties in the order they were first shown);
/// the pointer is offered to the topmost first.
/// </summary>
public sealed class Panel : Component
{
    // Process-wide on purpose (only the order within one world matters), moved by Interlocked.
    private static long _nextSequence;
    private int _sortOrder;

    /// <summary>The layout size the panel's contents are authored for.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 scales by the width ratio only, 1 by the height ratio only; between, a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;
            if (Registered)
            {
                UiSystem.Of(SceneObject.World).Resort(this);
            }
        }
    }

    /// <summary>
    /// A modal layer owns the input while it is shown: no pointer press reaches a panel below it
    /// (it stops the pointer over the whole window), the focus stays on it, and the game's keys
    /// for what lies below (the pause key) wait until it goes.
    /// </summary>
    public bool Modal { get; set; }

    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            World world = SceneObject.World;
            return ScaleFor(world.ScreenWidth, world.ScreenHeight, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    /// <summary>The window's size in reference pixels.</summary>
    public Vector2 Size
    {
        get
        {
            World world = SceneObject.World;
            float s = ScaleFor(world.ScreenWidth, world.ScreenHeight, ReferenceResolution, MatchWidthOrHeight);
            return new Vector2(world.ScreenWidth / s, world.ScreenHeight / s);
        }
    }

    /// <summary>Shown, active, and not inside a hidden panel.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (Node? n = Node.Parent; n != null; n = n.Parent)
            {
                Panel? outer = n.SceneObject.GetComponent<Panel>();
                if (outer != null && !outer.Enabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>Panel units (y up, origin bottom-left) to window pixels (y down, origin top-left).</summary>
    public Matrix3x2 PanelToScreen
    {
        get
        {
            World world = SceneObject.World;
            return PanelToScreenFor(world, ReferenceResolution, MatchWidthOrHeight);
        }
    }

    internal bool Registered { get; set; }

    internal long Sequence { get; private set; } = -1;

    /// <summary>exp(lerp(ln(w / refW), ln(h / refH), match)).</summary>
    public static float ScaleFor(int screenWidth, int screenHeight, Vector2 reference, float match)
    {
        float w = MathF.Max(1f, screenWidth);
        float h = MathF.Max(1f, screenHeight);
        float lw = MathF.Log(w / reference.X);
        float lh = MathF.Log(h / reference.Y);
        float m = Math.Clamp(match, 0f, 1f);
        return MathF.Exp(lw + (lh - lw) * m);
    }

    internal static Matrix3x2 PanelToScreenFor(World world, Vector2 reference, float match)
    {
        float s = ScaleFor(world.ScreenWidth, world.ScreenHeight, reference, match);
        return Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0f, world.ScreenHeight);
    }

    protected internal override void OnEnabled()
    {
        if (Sequence < 0)
        {
            Sequence = Interlocked.Increment(ref _nextSequence) - 1;
        }

        UiSystem.Of(SceneObject.World).Register(this);
    }

    protected internal override void OnDisabled() => UiSystem.Of(SceneObject.World).Unregister(this);
}

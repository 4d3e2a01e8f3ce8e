using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Menu;

/// <summary>
/// How the menu draws a selected or unselected mode, level or plane button: its size, its
/// selection marker and its labels. The children are found by position (marker, labels, lock
/// icon), as the menu's buttons are built.
/// </summary>
internal static class MenuButtonLook
{
    internal static readonly Vector2 ModeSelectedSize = new(28.9f, 60.3f);
    internal static readonly Vector2 LevelSelectedSize = new(362.89f, 749.9781f);
    internal static readonly Vector2 LevelNormalSize = new(330f, 682f);
    internal static readonly Vector2 PlaneSelectedSize = new(25.9f, 30.3f);

    private static readonly Rgba LabelSelected = new(0, 0, 0, 255);
    private static readonly Rgba LabelNormal = new(255, 255, 255, 255);

    internal static void DrawMode(LayoutRect button, bool selected)
    {
        button.SizeDelta = selected ? ModeSelectedSize : Vector2.Zero;
        SetActiveChild(button, 1, selected);
        SetLabelColor(button, 2, selected);
    }

    internal static void DrawLevel(LayoutRect button, bool selected)
    {
        button.SizeDelta = selected ? LevelSelectedSize : LevelNormalSize;
        SetActiveChild(button, 0, selected);
        SetLabelColor(button, 1, selected);
        SetLabelColor(button, 2, selected);
    }

    internal static void DrawPlane(LayoutRect button, bool selected)
    {
        button.SizeDelta = selected ? PlaneSelectedSize : Vector2.Zero;
        SetActiveChild(button, 0, selected);
        SetLabelColor(button, 1, selected);
        SetLabelColor(button, 2, selected);
    }

    /// <summary>Child <paramref name="index"/> of the button shown or hidden (3 is a level or plane button's lock icon).</summary>
    internal static void SetActiveChild(LayoutRect button, int index, bool active)
    {
        if (index < button.Node.ChildCount)
        {
            button.Node.GetChild(index).SceneObject.SetActive(active);
        }
    }

    private static void SetLabelColor(LayoutRect button, int index, bool selected)
    {
        if (index < button.Node.ChildCount && button.Node.GetChild(index).SceneObject.GetComponent<TextLabel>() is { } label)
        {
            label.Color = selected ? LabelSelected : LabelNormal;
        }
    }
}

/*
 * Turns the visible panels of a world into an ordered run of painter calls. Draw takes the panels
 * from UiSystem, and DrawNode recurses down each one, handing the nearest layout rectangle to the
 * children so that an element without its own uses its parent's. Later calls belong on top of
 * earlier ones, and a PushClip is matched by a PopClip once the children are done.
 */
using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.UI;

/// <summary>
/// Walks the shown panels in sort order and hands every enabled image and label to a painter,
/// parents before children and siblings in child order, clipping scroll views to their viewport.
/// </summary>
public static class UiRenderer
{
    public static void Draw(World world, IUiPainter painter)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(painter);
        UiSystem system = UiSystem.Of(world);
        for (int i = 0; i < system.PanelCount; i++)
        {
            Panel panel = system.GetPanel(i);
            if (panel.IsVisible)
            {
                DrawNode(panel.Node, panel, null, painter);
            }
        }
    }

    private static void DrawNode(Node node, Panel panel, LayoutRect? nearest, IUiPainter painter)
    {
        SceneObject o = node.SceneObject;
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        // A nested panel has its own entry in UiSystem's list; drawing it here too would show it
        // twice and ignore its sort order.
        if (!ReferenceEquals(node, panel.Node) && o.GetComponent<Panel>() != null)
        {
            return;
        }

        LayoutRect? rect = o.GetComponent<LayoutRect>() ?? nearest;
        Matrix3x2 toScreen;
        Vector2 size;
        if (rect != null)
        {
            toScreen = rect.ElementToScreen;
            size = rect.Rect.Size;
        }
        else
        {
            // No layout rectangle up to the panel: the element covers the window.
            float s = panel.Scale;
            toScreen = Matrix3x2.CreateScale(s);
            size = panel.Size;
        }

        for (int i = 0; i < o.ComponentCount; i++)
        {
            Component c = o.GetComponentAt(i);
            if (c is Image { IsActiveAndEnabled: true } image)
            {
                painter.DrawImage(image, toScreen, size, image.DrawColor);
            }
            else if (c is TextLabel { IsActiveAndEnabled: true } label && label.Utf8.Length > 0)
            {
                painter.DrawText(label, toScreen, size, label.DrawColor);
            }
        }

        // The clip goes on after the element's own visuals, so a scroll view's background is drawn
        // whole and just its children are cut to the viewport.
        ScrollView? clip = o.GetComponent<ScrollView>();
        bool clipped = rect != null && clip is { IsActiveAndEnabled: true, ClipContent: true };
        if (clipped)
        {
            painter.PushClip(rect!.ScreenBounds);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            DrawNode(node.GetChild(i), panel, rect, painter);
        }

        if (clipped)
        {
            painter.PopClip();
        }
    }
}

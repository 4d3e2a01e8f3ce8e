using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

/// <summary>Builds panels and elements the way scene builders do, and drives the pointer.</summary>
internal static class UiBuild
{
    public static Panel Panel(string name = "Panel", int sortOrder = 0)
    {
        var o = new SceneObject(name);
        Panel panel = o.AddComponent<Panel>();
        panel.SortOrder = sortOrder;
        o.AddComponent<LayoutRect>();
        return panel;
    }

    /// <summary>A point-anchored element: anchor and pivot at <paramref name="anchor"/>.</summary>
    public static LayoutRect Rect(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent: parent.Node);
        LayoutRect rect = o.AddComponent<LayoutRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    public static Image Image(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        LayoutRect rect = Rect(parent, name, anchor, position, size);
        return rect.SceneObject.AddComponent<Image>();
    }

    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image image = Image(parent, name, anchor, position, size);
        return image.SceneObject.AddComponent<Button>();
    }

    public static Vector2 CenterOnScreen(Component element)
    {
        LayoutRect rect = element.GetComponent<LayoutRect>()!;
        return rect.LocalToScreen(rect.Rect.Center);
    }

    /// <summary>One frame with the pointer at <paramref name="at"/>, held or not.</summary>
    public static void Pointer(this HeadlessHost host, Vector2 at, bool held)
    {
        host.World.Input.SetPointer(at, held);
        host.RunFrame();
    }

    /// <summary>Press and release over one point, one frame each.</summary>
    public static void Tap(this HeadlessHost host, Vector2 at)
    {
        host.Pointer(at, held: false);
        host.Pointer(at, held: true);
        host.Pointer(at, held: false);
    }
}

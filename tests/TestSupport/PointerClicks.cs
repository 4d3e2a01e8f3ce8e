using System.Globalization;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;

namespace SkyRoute.TestSupport;

/// <summary>
/// Presses the scene's controls as a player would: finds a shown control by its object's name,
/// puts the pointer on its centre and presses and releases over whole frames, through the same
/// pointer input the window backend writes. Layout, hit order (what lies on top) and the
/// control's handlers are all exercised; a control that is hidden, covered or not
/// interactable fails the call with a message saying which.
/// </summary>
public static class PointerClicks
{
    /// <summary>Frames a drag spends moving between its press and its release.</summary>
    public const int DragFrames = 8;

    /// <summary>
    /// The one shown control named <paramref name="controlName"/>: active, enabled, under
    /// panels that are all shown. Throws when there is none or more than one.
    /// </summary>
    public static UiControl Find(HeadlessHost host, string controlName) => Find<UiControl>(host, controlName);

    public static T Find<T>(HeadlessHost host, string controlName)
        where T : UiControl
    {
        T? found = TryFind<T>(host, controlName, out int shown, out int existing);
        if (found != null)
        {
            return found;
        }

        if (shown > 1)
        {
            throw new InvalidOperationException(shown + " shown controls are named \"" + controlName + "\"; a click would be ambiguous");
        }

        throw new InvalidOperationException(existing == 0
            ? "No " + typeof(T).Name + " named \"" + controlName + "\" in the scene"
            : "The " + typeof(T).Name + " \"" + controlName + "\" is not shown (inactive, disabled or in a hidden panel)");
    }

    /// <summary>Whether a control of that name is shown (see <see cref="Find"/>).</summary>
    public static bool IsShown(HeadlessHost host, string controlName) =>
        TryFind<UiControl>(host, controlName, out _, out _) != null;

    /// <summary>Whether the shown control of that name would take a press at its centre.</summary>
    public static bool IsInteractable(HeadlessHost host, string controlName)
    {
        UiControl? control = TryFind<UiControl>(host, controlName, out _, out _);
        return control is { Interactable: true } && ReferenceEquals(UiSystem.Of(host.World).ControlAt(CentreOf(control)), control);
    }

    /// <summary>The centre of the control's rectangle in window pixels.</summary>
    public static Vector2 ScreenCentre(HeadlessHost host, string controlName) => CentreOf(Find(host, controlName));

    /// <summary>
    /// Clicks the control: a frame hovering over its centre, a frame pressed, a frame released;
    /// then the pointer leaves. Throws when the press does not reach this control.
    /// </summary>
    public static void Click(HeadlessHost host, string controlName)
    {
        UiControl control = Reachable(host, controlName, out Vector2 centre);
        Press(host, control, centre);
        Move(host, centre, held: false);
        host.World.Input.ClearPointer();
    }

    /// <summary>Presses and releases at a window-pixel point, whatever lies there.</summary>
    public static void ClickAt(HeadlessHost host, Vector2 screen)
    {
        Move(host, screen, held: false);
        Move(host, screen, held: true);
        Move(host, screen, held: false);
        host.World.Input.ClearPointer();
    }

    /// <summary>Presses on the control's centre and keeps it held for <paramref name="frames"/> frames, then lets go.</summary>
    public static void Hold(HeadlessHost host, string controlName, int frames)
    {
        Press(host, controlName);
        Vector2 at = host.World.Input.PointerPosition;
        for (int i = 1; i < frames; i++)
        {
            Move(host, at, held: true);
        }

        Release(host);
    }

    /// <summary>Puts the pointer down on the control's centre (a hover frame, then a pressed frame) and keeps it down.</summary>
    public static void Press(HeadlessHost host, string controlName)
    {
        UiControl control = Reachable(host, controlName, out Vector2 centre);
        Press(host, control, centre);
    }

    /// <summary>Lets go of a press where the pointer is, for one frame; then the pointer leaves.</summary>
    public static void Release(HeadlessHost host)
    {
        InputState input = host.World.Input;
        Move(host, input.PointerPosition, held: false);
        input.ClearPointer();
    }

    /// <summary>
    /// Presses on the control's centre, moves by <paramref name="delta"/> window pixels over
    /// <paramref name="frames"/> frames, and lets go there.
    /// </summary>
    public static void Drag(HeadlessHost host, string controlName, Vector2 delta, int frames = DragFrames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        UiControl control = Reachable(host, controlName, out Vector2 centre);
        Press(host, control, centre);
        for (int i = 1; i <= frames; i++)
        {
            Move(host, centre + delta * (i / (float)frames), held: true);
        }

        Move(host, centre + delta, held: false);
        host.World.Input.ClearPointer();
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> over the control's centre for one frame.</summary>
    public static void Scroll(HeadlessHost host, string controlName, float notches)
    {
        UiControl control = Find(host, controlName);
        Vector2 centre = CentreOf(control);
        InputState input = host.World.Input;
        input.SetPointer(centre, held: false);
        input.AddWheel(notches);
        host.RunFrame();
        input.ClearPointer();
    }

    private static T? TryFind<T>(HeadlessHost host, string controlName, out int shown, out int existing)
        where T : UiControl
    {
        World world = host.World;
        T? found = null;
        shown = 0;
        existing = 0;
        for (int i = 0; i < world.ObjectCount; i++)
        {
            SceneObject o = world.GetObjectAt(i);
            if (o.IsDestroyed || !string.Equals(o.Name, controlName, StringComparison.Ordinal) || o.GetComponent<T>() is not { } control)
            {
                continue;
            }

            existing++;
            if (IsShown(control))
            {
                shown++;
                found = control;
            }
        }

        return shown == 1 ? found : null;
    }

    private static bool IsShown(UiControl control)
    {
        if (!control.IsActiveAndEnabled)
        {
            return false;
        }

        bool inPanel = false;
        for (Node? n = control.Node; n != null; n = n.Parent)
        {
            Panel? panel = n.SceneObject.GetComponent<Panel>();
            if (panel != null)
            {
                if (!panel.IsActiveAndEnabled)
                {
                    return false;
                }

                inPanel = true;
            }
        }

        return inPanel;
    }

    private static Vector2 CentreOf(UiControl control)
    {
        LayoutRect rect = control.Rect ?? throw new InvalidOperationException("\"" + control.SceneObject.Name + "\" has no layout rectangle to press");
        return rect.LocalToScreen(rect.Rect.Center);
    }

    /// <summary>The shown, interactable control, with its centre checked to be on top.</summary>
    private static UiControl Reachable(HeadlessHost host, string controlName, out Vector2 centre)
    {
        UiControl control = Find(host, controlName);
        if (!control.Interactable)
        {
            throw new InvalidOperationException("\"" + controlName + "\" is shown but not interactable");
        }

        centre = CentreOf(control);
        CheckOnTop(host, control, centre);
        return control;
    }

    private static void CheckOnTop(HeadlessHost host, UiControl control, Vector2 centre)
    {
        SceneObject? top = UiSystem.Of(host.World).ElementAt(centre);
        UiControl? taker = UiSystem.Of(host.World).ControlAt(centre);
        if (!ReferenceEquals(taker, control))
        {
            throw new InvalidOperationException("\"" + control.SceneObject.Name + "\" at " + Format(centre) + " is covered by \"" +
                                                (top?.Name ?? "nothing") + "\"" + (taker != null ? " (control \"" + taker.SceneObject.Name + "\")" : string.Empty));
        }
    }

    private static void Press(HeadlessHost host, UiControl control, Vector2 centre)
    {
        Move(host, centre, held: false);
        CheckOnTop(host, control, centre); // the hover frame may have changed the layout
        Move(host, centre, held: true);
        if (!ReferenceEquals(UiSystem.Of(host.World).Pressed, control) && control.IsActiveAndEnabled)
        {
            UiControl? pressed = UiSystem.Of(host.World).Pressed;
            throw new InvalidOperationException("The press at " + Format(centre) + " did not reach \"" + control.SceneObject.Name + "\"" +
                                                (pressed != null ? " but \"" + pressed.SceneObject.Name + "\"" : string.Empty));
        }
    }

    /// <summary>One frame with the pointer at <paramref name="at"/>: what the window backend writes before the UI reads it.</summary>
    private static void Move(HeadlessHost host, Vector2 at, bool held)
    {
        host.World.Input.SetPointer(at, held);
        host.RunFrame();
    }

    private static string Format(Vector2 p) =>
        "(" + p.X.ToString("0", CultureInfo.InvariantCulture) + ", " + p.Y.ToString("0", CultureInfo.InvariantCulture) + ")";
}

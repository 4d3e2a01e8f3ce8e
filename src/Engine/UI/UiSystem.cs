using System.Numerics;
using System.Runtime.CompilerServices;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;

namespace SkyRoute.Engine.UI;

/// <summary>
/// The UI of one world: its shown panels in draw order, and the pointer. In step 2 of every
/// frame it offers the pointer to the topmost element under it — panels from the highest sort
/// order down, and inside a panel children before their parents, later siblings first — and
/// sends hover, press, drag, release and wheel to the control that element belongs to.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Window pixels a press may move before it counts as a drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly ConditionalWeakTable<World, UiSystem> Systems = new();

    private readonly World _world;
    private readonly List<Panel> _panels = new();
    private UiControl? _hovered;
    private UiControl? _pressed;
    private Vector2 _pressStart;
    private bool _dragging;

    private UiSystem(World world)
    {
        _world = world;
    }

    private enum Call
    {
        Enter,
        Exit,
        Down,
        Drag,
        Up,
        Cancel,
        Wheel,
    }

    /// <summary>Shown panels, lowest sort order first (the draw order).</summary>
    public int PanelCount => _panels.Count;

    public UiControl? Hovered => _hovered;

    public UiControl? Pressed => _pressed;

    public static UiSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Systems.TryGetValue(world, out UiSystem? system))
        {
            return system;
        }

        system = new UiSystem(world);
        Systems.AddOrUpdate(world, system);
        return system;
    }

    public Panel GetPanel(int index) => _panels[index];

    /// <summary>The topmost shown modal panel, or null when none is up.</summary>
    public Panel? TopModal
    {
        get
        {
            for (int i = _panels.Count - 1; i >= 0; i--)
            {
                Panel panel = _panels[i];
                if (panel.Modal && panel.IsVisible)
                {
                    return panel;
                }
            }

            return null;
        }
    }

    /// <summary>The topmost element under a window-pixel point that stops the pointer, or null.</summary>
    public SceneObject? ElementAt(Vector2 screen)
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
        {
            Panel panel = _panels[i];
            if (!panel.IsVisible)
            {
                continue;
            }

            SceneObject? hit = HitNode(panel.Node, panel.Node, null, screen);
            if (hit != null)
            {
                return hit;
            }

            if (panel.Modal)
            {
                // Nothing on the modal layer here, and nothing below it may have the press.
                return panel.SceneObject;
            }
        }

        return null;
    }

    /// <summary>The control that would take a press at a window-pixel point, or null.</summary>
    public UiControl? ControlAt(Vector2 screen)
    {
        SceneObject? hit = ElementAt(screen);
        return hit == null ? null : ControlOf(hit);
    }

    /// <summary>
    /// Step 2: routes this frame's pointer to the controls. Presses and releases go first, in the
    /// order they came and where they happened, so a press and a release within one frame still
    /// click; then hover and drag follow where the pointer is now.
    /// </summary>
    public void DispatchPointer()
    {
        InputState input = _world.Input;
        if (_pressed != null && !_pressed.IsReachable)
        {
            CancelPress();
        }

        int edges = input.PointerEdgeCount;
        for (int i = 0; i < edges; i++)
        {
            PointerEdge edge = input.GetPointerEdge(i);
            UiControl? under = ControlAt(edge.Position);
            if (edge.Down)
            {
                SetHovered(under);
                PressAt(under, edge.Position);
            }
            else
            {
                ReleaseAt(under, edge.Position);
            }
        }

        if (!input.PointerPresent)
        {
            SetHovered(null);
            CancelPress();
            return;
        }

        Vector2 p = input.PointerPosition;
        SceneObject? hit = ElementAt(p);
        UiControl? control = hit == null ? null : ControlOf(hit);
        SetHovered(control);

        // A press that came this frame waits for the next one to start dragging.
        bool pressedNow = edges > 0 && input.GetPointerEdge(edges - 1).Down;
        if (input.PointerHeld && _pressed != null && !pressedNow)
        {
            if (!_dragging && Vector2.Distance(p, _pressStart) > DragThreshold)
            {
                _dragging = true;
                if (!_pressed.HandlesDrag)
                {
                    HandOverToScrollView();
                }
            }

            if (_pressed != null && (_pressed.HandlesDrag || _dragging))
            {
                Send(Call.Drag, _pressed, p, false, 0f);
            }
        }

        if (input.WheelDelta != 0f && hit != null)
        {
            ScrollView? view = ScrollViewAt(hit.Node);
            if (view is { Interactable: true })
            {
                Send(Call.Wheel, view, p, false, input.WheelDelta);
            }
        }
    }

    internal void Register(Panel panel)
    {
        if (panel.Registered)
        {
            return;
        }

        panel.Registered = true;
        _panels.Insert(InsertionIndex(panel), panel);
    }

    internal void Unregister(Panel panel)
    {
        if (!panel.Registered)
        {
            return;
        }

        panel.Registered = false;
        _panels.Remove(panel);
    }

    internal void Resort(Panel panel)
    {
        _panels.Remove(panel);
        _panels.Insert(InsertionIndex(panel), panel);
    }

    /// <summary>Forgets a control that went away or stopped being interactable.</summary>
    internal void Release(UiControl control)
    {
        if (ReferenceEquals(_pressed, control))
        {
            CancelPress();
        }

        if (ReferenceEquals(_hovered, control))
        {
            _hovered = null;
            control.IsHovered = false;
        }
    }

    private static UiControl? ControlOf(SceneObject hit)
    {
        for (Node? n = hit.Node; n != null; n = n.Parent)
        {
            SceneObject o = n.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is UiControl { IsActiveAndEnabled: true } c)
                {
                    return c;
                }
            }

            if (o.GetComponent<Panel>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static ScrollView? ScrollViewAt(Node start)
    {
        for (Node? n = start; n != null; n = n.Parent)
        {
            ScrollView? view = n.SceneObject.GetComponent<ScrollView>();
            if (view is { IsActiveAndEnabled: true })
            {
                return view;
            }

            if (n.SceneObject.GetComponent<Panel>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static bool StopsPointer(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            Component c = o.GetComponentAt(i);
            if (c is UiControl { IsActiveAndEnabled: true } || c is UiVisual { BlocksPointer: true, IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private static SceneObject? HitNode(Node node, Node panelNode, LayoutRect? nearest, Vector2 p)
    {
        SceneObject o = node.SceneObject;
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return null;
        }

        if (!ReferenceEquals(node, panelNode) && o.GetComponent<Panel>() != null)
        {
            // A panel inside a panel has its own place in the sort order.
            return null;
        }

        LayoutRect? rect = o.GetComponent<LayoutRect>() ?? nearest;
        bool inside = rect == null || rect.ContainsScreenPoint(p);
        ScrollView? clip = o.GetComponent<ScrollView>();
        if (!inside && clip is { IsActiveAndEnabled: true, ClipContent: true })
        {
            return null;
        }

        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            SceneObject? hit = HitNode(node.GetChild(i), panelNode, rect, p);
            if (hit != null)
            {
                return hit;
            }
        }

        return inside && StopsPointer(o) ? o : null;
    }

    private int InsertionIndex(Panel panel)
    {
        int i = 0;
        while (i < _panels.Count && (_panels[i].SortOrder < panel.SortOrder ||
                                     (_panels[i].SortOrder == panel.SortOrder && _panels[i].Sequence < panel.Sequence)))
        {
            i++;
        }

        return i;
    }

    private void HandOverToScrollView()
    {
        UiControl from = _pressed!;
        Node? above = from.Node.Parent;
        ScrollView? view = above == null ? null : ScrollViewAt(above);
        if (view is not { Interactable: true })
        {
            // Nothing to scroll: the press stays with the control (a release over it still clicks).
            return;
        }

        from.IsPressed = false;
        Send(Call.Cancel, from, _pressStart, false, 0f);
        _pressed = view;
        view.IsPressed = true;
        Send(Call.Down, view, _pressStart, false, 0f);
    }

    private void PressAt(UiControl? control, Vector2 p)
    {
        if (_pressed != null)
        {
            // A press without the release before it (the pointer left and came back held).
            CancelPress();
        }

        if (control is { Interactable: true })
        {
            _pressed = control;
            _pressStart = p;
            _dragging = false;
            control.IsPressed = true;
            Send(Call.Down, control, p, false, 0f);
        }
    }

    private void ReleaseAt(UiControl? under, Vector2 p)
    {
        UiControl? released = _pressed;
        if (released == null)
        {
            return;
        }

        _pressed = null;
        _dragging = false;
        released.IsPressed = false;
        bool over = ReferenceEquals(under, released);
        // Clicks only: a held control (the HUD's stick, brake, a slider's drag) is pressed over and
        // over in flight, and must cost nothing per press.
        if (over && !released.HandlesDrag)
        {
            ControlPressLog.Write(released, InputDevice.Pointer);
        }

        Send(Call.Up, released, p, over, 0f);
    }

    private void CancelPress()
    {
        UiControl? pressed = _pressed;
        if (pressed == null)
        {
            return;
        }

        _pressed = null;
        _dragging = false;
        pressed.IsPressed = false;
        Send(Call.Cancel, pressed, _pressStart, false, 0f);
    }

    private void SetHovered(UiControl? control)
    {
        if (ReferenceEquals(_hovered, control))
        {
            return;
        }

        UiControl? old = _hovered;
        _hovered = control;
        if (old != null)
        {
            old.IsHovered = false;
            Send(Call.Exit, old, default, false, 0f);
        }

        if (control != null)
        {
            control.IsHovered = true;
            Send(Call.Enter, control, default, false, 0f);
        }
    }

    private void Send(Call call, UiControl control, Vector2 p, bool over, float wheel)
    {
        if (_world.RethrowErrors)
        {
            Deliver(call, control, p, over, wheel);
            return;
        }

        try
        {
            Deliver(call, control, p, over, wheel);
        }
        catch (Exception e)
        {
            Log.Error(control.GetType().Name + " on \"" + control.SceneObject.Name + "\" failed on pointer " + call + ": " + e);
        }
    }

    private static void Deliver(Call call, UiControl control, Vector2 p, bool over, float wheel)
    {
        switch (call)
        {
            case Call.Enter:
                control.OnPointerEnter();
                break;
            case Call.Exit:
                control.OnPointerExit();
                break;
            case Call.Down:
                control.OnPointerDown(p);
                break;
            case Call.Drag:
                control.OnPointerDrag(p);
                break;
            case Call.Up:
                control.OnPointerUp(p, over);
                break;
            case Call.Cancel:
                control.OnPointerCancel();
                break;
            case Call.Wheel:
                control.OnWheel(wheel);
                break;
        }
    }
}

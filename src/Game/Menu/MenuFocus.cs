/*
 * Turns key and gamepad presses into focus moves and clicks on the menu's buttons. Each frame
 * first drops a focus that can no longer be used, then reads the inputs and does one thing: back
 * wins over press, and press over a move. Moving and going back both rebuild the shared button
 * list first, so between those calls it can be out of date. Focus changes go through SetFocus,
 * which hangs the frame on the button and scrolls a list to show it.
 */
using SkyRoute.Engine.Input;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Menu;

/// <summary>
/// Keyboard and gamepad control of the menu: arrows or the d-pad move a visible focus frame
/// between the buttons of the topmost shown panel, Enter or A presses the focused button, Escape
/// or B presses the panel's back button (on the main menu, its quit button). A mouse press hides
/// the frame again.
/// </summary>
public sealed class MenuFocus : Component
{
    private static readonly Rgba FrameColor = new(255, 214, 92, 255);
    /// <summary>
    /// The order is a contract with OnFrame, which asks for these by index: 0 to 3 are up, down,
    /// left and right, 4 presses, 5 goes back.
    /// </summary>
    private static readonly GamepadButton[] PadButtons =
        [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.South, GamepadButton.East];

    private readonly List<Button> _buttons = new(32);
    /// <summary>
    /// Pad state of the previous frame, by PadButtons index, so that a held button counts as one
    /// press.
    /// </summary>
    private readonly bool[] _padWasDown = new bool[PadButtons.Length];
    private Button? _focused;
    private LayoutRect? _frame;

    /// <summary>The node holding the menu's panels; panels elsewhere (the ad layer's) take no focus. Null: every panel.</summary>
    public Node? Canvas { get; set; }

    /// <summary>The focused button, or null while the frame is hidden.</summary>
    public Button? Focused => _focused;

    protected override void OnWake()
    {
        var frame = new SceneObject("Focus frame", active: false);
        _frame = frame.AddComponent<LayoutRect>();
        Edge(frame.Node, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 6f));
        Edge(frame.Node, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 6f));
        Edge(frame.Node, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(6f, 0f));
        Edge(frame.Node, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(6f, 0f));
    }

    protected override void OnFrame()
    {
        InputState input = SceneObject.World.Input;
        // A scripted pointer may hold a button without hiding the frame; only a real press does
        // that. A button that stops being reachable loses the focus too, so Enter cannot click it.
        if (_focused != null && (!_focused.IsReachable || (input.PointerHeld && !input.PointerScripted)))
        {
            SetFocus(null);
        }

        bool up = input.IsKeyPressed(Key.Up) || Pad(input, 0);
        bool down = input.IsKeyPressed(Key.Down) || Pad(input, 1);
        bool left = input.IsKeyPressed(Key.Left) || Pad(input, 2);
        bool right = input.IsKeyPressed(Key.Right) || Pad(input, 3);
        bool press = input.IsKeyPressed(Key.Enter) || Pad(input, 4);
        bool back = input.IsKeyPressed(Key.Escape) || Pad(input, 5);
        // Must follow the six Pad reads: run earlier, it would mark each new press as already down
        // and the pad would do nothing.
        RememberPad(input);

        if (back)
        {
            PressBack();
        }
        else if (press)
        {
            if (_focused != null)
            {
                _focused.Click();
            }
            else
            {
                // With no focus, the first press only brings up the frame; a second one clicks.
                Move(Vector2.Zero);
            }
        }
        else if (up || down || left || right)
        {
            // Window pixels: y grows downwards.
            Move(new Vector2(right ? 1f : left ? -1f : 0f, down ? 1f : up ? -1f : 0f));
        }
    }

    /// <summary>Moves the focus one button in <paramref name="direction"/> (window pixels); zero focuses the panel's first button.</summary>
    public void Move(Vector2 direction)
    {
        Panel? panel = CollectTopPanel();
        if (panel == null || _buttons.Count == 0)
        {
            SetFocus(null);
            return;
        }

        // A zero direction keeps a focus that is still in the list; a missing or outdated focus
        // falls back to the first button collected.
        if (_focused == null || !_buttons.Contains(_focused) || direction == Vector2.Zero)
        {
            SetFocus(_focused != null && _buttons.Contains(_focused) ? _focused : _buttons[0]);
            return;
        }

        Vector2 from = Centre(_focused);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < _buttons.Count; i++)
        {
            Button b = _buttons[i];
            if (ReferenceEquals(b, _focused))
            {
                continue;
            }

            Vector2 d = Centre(b) - from;
            float along = Vector2.Dot(d, direction);
            // Skips buttons behind the focus, level with it, or no more than one pixel ahead.
            if (along <= 1f)
            {
                continue;
            }

            // Sideways distance counts double, so straight neighbours are preferred. Moving right,
            // a button 100 across and 60 down scores 100 + 2 × 60 = 220 and loses to one 200
            // straight ahead, which scores 200. On a tie the button collected first stays.
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        // With nothing in that direction the focus stays put; it does not wrap round.
        if (best != null)
        {
            SetFocus(best);
        }
    }

    /// <summary>Presses the back button of the topmost shown panel.</summary>
    public void PressBack()
    {
        // Only the refreshed list matters here; it is empty when no panel qualifies, and then
        // nothing is pressed.
        CollectTopPanel();
        for (int i = 0; i < _buttons.Count; i++)
        {
            string name = _buttons[i].SceneObject.Name;
            if (name.EndsWith("BackButton", StringComparison.Ordinal) || name is "Back" or "QuitNoButton" or "QuitButton")
            {
                _buttons[i].Click();
                return;
            }
        }
    }

    /// <summary>
    /// Anchors that differ on an axis stretch the strip along it, and size gives the thickness on
    /// the other: (0, 6) is a full-width strip 6 thick, centred on the parent's edge.
    /// </summary>
    private static void Edge(Node parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var o = new SceneObject("Edge", parent: parent);
        var rect = o.AddComponent<LayoutRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Color = FrameColor;
        image.Shape = ImageShape.Rectangle;
    }

    private static Vector2 Centre(Button b) => b.Rect is { } r ? r.ScreenBounds.Center : Vector2.Zero;

    private bool Pad(InputState input, int i) =>
        input.Gamepad is { IsConnected: true } pad && pad.IsButtonDown(PadButtons[i]) && !_padWasDown[i];

    /// <summary>
    /// A disconnected pad is stored as all released, so a button already down when it reconnects
    /// counts as a new press.
    /// </summary>
    private void RememberPad(InputState input)
    {
        IGamepadSource? pad = input.Gamepad is { IsConnected: true } p ? p : null;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            _padWasDown[i] = pad != null && pad.IsButtonDown(PadButtons[i]);
        }
    }

    /// <summary>Fills the button list from the topmost shown panel that has a reachable button; returns that panel.</summary>
    private Panel? CollectTopPanel()
    {
        // Searches from the last panel down. One without reachable buttons is passed over unless
        // it blocks those below; a null result leaves the list empty.
        UiSystem ui = UiSystem.Of(SceneObject.World);
        for (int i = ui.PanelCount - 1; i >= 0; i--)
        {
            Panel panel = ui.GetPanel(i);
            if (!panel.IsVisible || !OnCanvas(panel))
            {
                continue;
            }

            _buttons.Clear();
            Collect(panel.Node, panel.Node);
            if (_buttons.Count > 0)
            {
                return panel;
            }

            if (BlocksBelow(panel))
            {
                return null;
            }
        }

        _buttons.Clear();
        return null;
    }

    private bool OnCanvas(Panel panel)
    {
        if (Canvas == null)
        {
            return true;
        }

        for (Node? n = panel.Node; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, Canvas))
            {
                return true;
            }
        }

        return false;
    }

    // A panel with a full-screen shield (the loading panel) keeps the focus off the panels under it.
    private static bool BlocksBelow(Panel panel) => panel.Node.ChildCount > 0 && panel.SortOrder >= 60;

    private void Collect(Node node, Node panelNode)
    {
        SceneObject o = node.SceneObject;
        // Stops at inactive objects and at nested panels, whose buttons are not part of this
        // panel.
        if (!o.ActiveInHierarchy || (!ReferenceEquals(node, panelNode) && o.GetComponent<Panel>() != null))
        {
            return;
        }

        // Parents are added before children and siblings in order, which decides what "first
        // button" means to Move and PressBack.
        if (o.GetComponent<Button>() is { } button && button.IsReachable)
        {
            _buttons.Add(button);
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), panelNode);
        }
    }

    private void SetFocus(Button? button)
    {
        _focused = button;
        LayoutRect? frame = _frame;
        if (frame == null)
        {
            return;
        }

        if (button == null)
        {
            frame.SceneObject.SetActive(false);
            return;
        }

        // Parented to the button, the frame follows it when it moves or scrolls. The size of 18
        // puts it 9 outside each side.
        frame.Node.SetParent(button.Node, keepWorldPose: false);
        frame.AnchorMin = Vector2.Zero;
        frame.AnchorMax = Vector2.One;
        frame.Pivot = new Vector2(0.5f);
        frame.AnchoredPosition = Vector2.Zero;
        frame.SizeDelta = new Vector2(18f, 18f);
        frame.SceneObject.SetActive(true);
        ScrollIntoView(button);
    }

    private static void ScrollIntoView(Button button)
    {
        ScrollView? view = null;
        for (Node? n = button.Node.Parent; n != null && view == null; n = n.Parent)
        {
            view = n.SceneObject.GetComponent<ScrollView>();
        }

        if (view?.Content is not { } content || view.Rect is not { } viewRect || button.Rect is not { } rect || rect.Panel is not { } panel)
        {
            return;
        }

        UiRect v = viewRect.ScreenBounds;
        UiRect b = rect.ScreenBounds;
        // Bounds are in screen pixels but the content moves in panel units, hence multiplying here
        // and dividing below. At scale 2 the margin is 80 pixels: a button at 150 in a view
        // starting at 100 needs a shift of 30 pixels, or 15 units.
        float margin = 40f * panel.Scale;
        float shift = 0f;
        if (b.X < v.X + margin)
        {
            shift = v.X + margin - b.X;
        }
        else if (b.XMax > v.XMax - margin)
        {
            shift = v.XMax - margin - b.XMax;
        }

        if (shift != 0f)
        {
            // Ends any scrolling still under way, which could carry the button out of view again.
            view.StopMovement();
            content.AnchoredPosition += new Vector2(shift / panel.Scale, 0f);
        }
    }
}

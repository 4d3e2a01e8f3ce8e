using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>
/// Keyboard and gamepad control of every panel: the topmost shown focus layer (a modal panel
/// without one keeps the focus off everything below it) holds the focus, drawn as a ring round
/// the focused control. Arrows, the d-pad or the left stick move it; Enter, Space or A press;
/// Escape or B press the layer's back button. Left and right change a focused slider or toggle.
/// The focus opens on the layer's primary action, so the first press acts, and follows the
/// pointer when it moves onto a control (not one that opens under a still pointer). Runs after
/// the frame's updates (late), so a key a game component already acted on in this frame (the
/// pause key) meets the panels as they were.
/// </summary>
public sealed class FocusNavigator : Component
{
    public static readonly Rgba DefaultRingColor = new(255, 214, 92, 255);

    /// <summary>Ring thickness in reference pixels; never thinner than <see cref="MinRingPixels"/> window pixels.</summary>
    public const float RingThickness = 6f;

    public const float MinRingPixels = 3f;

    /// <summary>Stick travel that counts as one step of the focus.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Slider steps over its whole range for one key press.</summary>
    public const int SliderSteps = 20;

    private const int PadUp = 0;
    private const int PadDown = 1;
    private const int PadLeft = 2;
    private const int PadRight = 3;
    private const int PadPress = 4;
    private const int PadBack = 5;

    private static readonly GamepadButton[] PadButtons =
        [GamepadButton.DPadUp, GamepadButton.DPadDown, GamepadButton.DPadLeft, GamepadButton.DPadRight, GamepadButton.South, GamepadButton.East];

    private readonly List<UiControl> _controls = new(48);
    private readonly bool[] _padWasDown = new bool[PadButtons.Length];
    private readonly bool[] _stickWas = new bool[4];
    private readonly LayoutRect?[] _edges = new LayoutRect?[4];
    private FocusLayer? _layer;
    private UiControl? _focused;
    private UiControl? _lastHovered;
    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private UiControl? _openedPrimary;
    private SceneObject? _ring;
    private LayoutRect? _ringRect;
    private float _ringThickness = -1f;

    public NavigationKeys Keys { get; set; } = new();

    public Rgba RingColor { get; set; } = DefaultRingColor;

    /// <summary>While true the navigator reads no key (a control is capturing the next key, as the key rebinding does).</summary>
    public bool Suspended { get; set; }

    /// <summary>The focused control, or null.</summary>
    public UiControl? Focused => _focused;

    /// <summary>The layer holding the focus, or null (play with the HUD, or a modal layer without controls).</summary>
    public FocusLayer? Layer => _layer;

    /// <summary>The focusable controls of the current layer, as of the last refresh.</summary>
    public IReadOnlyList<UiControl> Controls => _controls;

    /// <summary>The ring drawn round the focused control (inactive while nothing has the focus).</summary>
    public LayoutRect? Ring => _ringRect;

    /// <summary>
    /// Presses <paramref name="control"/> as the player did with <paramref name="device"/>: a
    /// button clicks, a toggle flips; one log line names the control and the device.
    /// Returns whether it acted.
    /// </summary>
    public static bool Press(UiControl control, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(control);
        if (!control.IsReachable || control is not (Button or Toggle))
        {
            return false;
        }

        ControlPressLog.Write(control, device);
        return control is Button b ? b.Click() : ((Toggle)control).Click();
    }

    /// <summary>Whether the focus can take <paramref name="control"/>: a button, slider or toggle that a press could reach.</summary>
    public static bool IsFocusable(UiControl control) => control is Button or Slider or Toggle && control.IsReachable;

    /// <summary>Finds the layer and its controls again, and mends the focus, as each frame does.</summary>
    public void Refresh()
    {
        FocusLayer? layer = FindLayer();
        _controls.Clear();
        if (layer != null)
        {
            Collect(layer.Node, layer.Node);
        }

        if (!ReferenceEquals(layer, _layer))
        {
            _layer = layer;
            _openedPrimary = null;
            SetFocus(null);
        }

        // The primary action coming up (the briefing's FLY! once the text is typed, a prize's OK) takes the focus.
        UiControl? primary = layer?.PickPrimary();
        if (primary != null && !_controls.Contains(primary))
        {
            primary = null;
        }

        if (!ReferenceEquals(primary, _openedPrimary))
        {
            _openedPrimary = primary;
            if (primary != null)
            {
                SetFocus(primary);
            }
        }

        if (_focused != null && (!_focused.IsReachable || !_controls.Contains(_focused)))
        {
            SetFocus(null);
        }

        if (_focused == null && layer != null)
        {
            OpenFocus(anyControl: false);
        }
    }

    /// <summary>Puts the focus on <paramref name="control"/> when the current layer holds it; returns whether it did.</summary>
    public bool Focus(UiControl control)
    {
        if (!_controls.Contains(control))
        {
            return false;
        }

        SetFocus(control);
        return true;
    }

    /// <summary>Moves the focus one control in <paramref name="direction"/> (window pixels, y down); returns whether it moved.</summary>
    public bool Move(Vector2 direction)
    {
        if (_focused == null)
        {
            return OpenFocus(anyControl: true);
        }

        UiControl? best = Neighbour(_focused, direction);
        if (best == null)
        {
            return false;
        }

        SetFocus(best);
        return true;
    }

    /// <summary>The control of the current layer a move from <paramref name="from"/> in <paramref name="direction"/> reaches, or null.</summary>
    public UiControl? Neighbour(UiControl from, Vector2 direction)
    {
        Vector2 origin = Centre(from);
        UiRect fromBounds = Bounds(from);
        bool sideways = MathF.Abs(direction.X) >= MathF.Abs(direction.Y);
        UiControl? best = null;
        float bestScore = float.PositiveInfinity;
        bool bestInLine = false;
        for (int i = 0; i < _controls.Count; i++)
        {
            UiControl c = _controls[i];
            if (ReferenceEquals(c, from))
            {
                continue;
            }

            Vector2 d = Centre(c) - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f)
            {
                continue;
            }

            // A control in the same row (or column) wins over a nearer one off it: right from BACK
            // is the FLY button at the other end of the bottom row, not a card above it.
            UiRect b = Bounds(c);
            bool inLine = sideways
                ? b.YMin < fromBounds.YMax && b.YMax > fromBounds.YMin
                : b.XMin < fromBounds.XMax && b.XMax > fromBounds.XMin;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if ((inLine && !bestInLine) || (inLine == bestInLine && score < bestScore))
            {
                bestScore = score;
                bestInLine = inLine;
                best = c;
            }
        }

        return best;
    }

    /// <summary>Presses the current layer's back button; returns whether it acted.</summary>
    public bool PressBack(InputDevice device) => _layer?.Back is { } back && Press(back, device);

    protected internal override void OnWake() => BuildRing();

    protected internal override void OnLateFrame()
    {
        InputState input = SceneObject.World.Input;
        IGamepadSource? pad = input.Gamepad is { IsConnected: true } p ? p : null;
        NavigationKeys keys = Keys;
        bool kUp = input.IsKeyPressed(keys.Up);
        bool kDown = input.IsKeyPressed(keys.Down);
        bool kLeft = input.IsKeyPressed(keys.Left);
        bool kRight = input.IsKeyPressed(keys.Right);
        bool kPress = input.IsKeyPressed(keys.Press) || input.IsKeyPressed(keys.PressAlternate);
        bool kBack = input.IsKeyPressed(keys.Back);
        bool pUp = PadEdge(pad, PadUp) | StickEdge(pad, PadUp);
        bool pDown = PadEdge(pad, PadDown) | StickEdge(pad, PadDown);
        bool pLeft = PadEdge(pad, PadLeft) | StickEdge(pad, PadLeft);
        bool pRight = PadEdge(pad, PadRight) | StickEdge(pad, PadRight);
        bool pPress = PadEdge(pad, PadPress);
        bool pBack = PadEdge(pad, PadBack);

        Refresh();
        FollowPointer();
        if (Suspended || _layer == null)
        {
            UpdateRingThickness();
            return;
        }

        bool keyboard = kUp || kDown || kLeft || kRight || kPress || kBack;
        InputDevice device = keyboard ? InputDevice.Keyboard : InputDevice.Gamepad;
        if (kBack || pBack)
        {
            PressBack(device);
        }
        else if (kPress || pPress)
        {
            if (_focused != null)
            {
                Press(_focused, device);
            }
            else
            {
                OpenFocus(anyControl: true);
            }
        }
        else
        {
            bool up = kUp || pUp;
            bool down = kDown || pDown;
            bool left = kLeft || pLeft;
            bool right = kRight || pRight;
            if ((left || right) && _focused is Slider slider)
            {
                Adjust(slider, right ? 1 : -1, device);
            }
            else if ((left || right) && _focused is Toggle toggle)
            {
                Press(toggle, device);
            }
            else if (up || down || left || right)
            {
                Move(new Vector2(right ? 1f : left ? -1f : 0f, down ? 1f : up ? -1f : 0f));
            }
        }

        UpdateRingThickness();
    }

    protected internal override void OnDisabled() => _ring?.SetActive(false);

    // The ring may hang under a control of a long-lived object (the ad screen): it must not outlive the scene.
    protected internal override void OnDestroyed() => SceneObject.Destroy(_ring);

    private static void Adjust(Slider slider, int sign, InputDevice device)
    {
        float step = (slider.MaxValue - slider.MinValue) / SliderSteps;
        if (slider.WholeNumbers)
        {
            step = MathF.Max(1f, MathF.Round(step));
        }

        float before = slider.Value;
        slider.Value = before + sign * step;
        if (slider.Value != before)
        {
            ControlPressLog.Write(slider, device);
        }
    }

    private static Vector2 Centre(UiControl c) => c.Rect is { } r ? r.ScreenBounds.Center : Vector2.Zero;

    private static UiRect Bounds(UiControl c) => c.Rect is { } r ? r.ScreenBounds : default;

    private static void ScrollIntoView(UiControl control)
    {
        ScrollView? view = null;
        for (Node? n = control.Node.Parent; n != null && view == null; n = n.Parent)
        {
            view = n.SceneObject.GetComponent<ScrollView>();
        }

        if (view?.Content is not { } content || view.Rect is not { } viewRect || control.Rect is not { } rect || rect.Panel is not { } panel)
        {
            return;
        }

        UiRect v = viewRect.ScreenBounds;
        UiRect b = rect.ScreenBounds;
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
            view.StopMovement();
            content.AnchoredPosition += new Vector2(shift / panel.Scale, 0f);
        }
    }

    private FocusLayer? FindLayer()
    {
        UiSystem ui = UiSystem.Of(SceneObject.World);
        for (int i = ui.PanelCount - 1; i >= 0; i--)
        {
            Panel panel = ui.GetPanel(i);
            if (!panel.IsVisible)
            {
                continue;
            }

            FocusLayer? layer = panel.SceneObject.GetComponent<FocusLayer>();
            if (layer is { Enabled: true })
            {
                return layer;
            }

            if (panel.Modal)
            {
                return null;
            }
        }

        return null;
    }

    private void Collect(Node node, Node layerNode)
    {
        SceneObject o = node.SceneObject;
        if (!o.ActiveInHierarchy || (!ReferenceEquals(node, layerNode) && o.GetComponent<Panel>() != null))
        {
            return;
        }

        for (int i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is UiControl control && IsFocusable(control))
            {
                _controls.Add(control);
                break;
            }
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), layerNode);
        }
    }

    private bool OpenFocus(bool anyControl)
    {
        FocusLayer? layer = _layer;
        if (layer == null)
        {
            return false;
        }

        UiControl? primary = layer.PickPrimary();
        if (primary != null && _controls.Contains(primary))
        {
            SetFocus(primary);
            return true;
        }

        if ((anyControl || layer.FallBackToFirst) && _controls.Count > 0)
        {
            SetFocus(_controls[0]);
            return true;
        }

        return false;
    }

    private void FollowPointer()
    {
        InputState input = SceneObject.World.Input;
        bool moved = _pointerSeen && input.PointerPosition != _lastPointer;
        _pointerSeen = input.PointerPresent;
        _lastPointer = input.PointerPosition;
        UiControl? hovered = UiSystem.Of(SceneObject.World).Hovered;
        if (ReferenceEquals(hovered, _lastHovered))
        {
            return;
        }

        // A screen that opens under a resting mouse keeps its opening focus: a keyboard player's
        // Enter must press the selected card, not whatever the idle pointer happens to be over.
        if (hovered != null && !moved && !input.PointerPressedThisFrame)
        {
            return;
        }

        _lastHovered = hovered;
        if (hovered != null && _controls.Contains(hovered))
        {
            SetFocus(hovered);
        }
    }

    private bool PadEdge(IGamepadSource? pad, int i)
    {
        bool down = pad != null && pad.IsButtonDown(PadButtons[i]);
        bool edge = down && !_padWasDown[i];
        _padWasDown[i] = down;
        return edge;
    }

    private bool StickEdge(IGamepadSource? pad, int i)
    {
        bool pushed = false;
        if (pad != null)
        {
            float v = i is PadUp or PadDown ? pad.GetAxis(GamepadAxis.LeftY) : pad.GetAxis(GamepadAxis.LeftX);
            pushed = i is PadUp or PadRight ? v > StickThreshold : v < -StickThreshold;
        }

        bool edge = pushed && !_stickWas[i];
        _stickWas[i] = pushed;
        return edge;
    }

    private void BuildRing()
    {
        _ring = new SceneObject("Focus ring", active: false);
        _ringRect = _ring.AddComponent<LayoutRect>();
        _edges[0] = Edge(_ring.Node, new Vector2(0f, 1f), new Vector2(1f, 1f));
        _edges[1] = Edge(_ring.Node, new Vector2(0f, 0f), new Vector2(1f, 0f));
        _edges[2] = Edge(_ring.Node, new Vector2(0f, 0f), new Vector2(0f, 1f));
        _edges[3] = Edge(_ring.Node, new Vector2(1f, 0f), new Vector2(1f, 1f));
    }

    private LayoutRect Edge(Node parent, Vector2 anchorMin, Vector2 anchorMax)
    {
        var o = new SceneObject("Edge", parent: parent);
        var rect = o.AddComponent<LayoutRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        var image = o.AddComponent<Image>();
        image.Color = RingColor;
        image.Shape = ImageShape.Rectangle;
        return rect;
    }

    private void SetFocus(UiControl? control)
    {
        _focused = control;
        SceneObject? ring = _ring;
        LayoutRect? rect = _ringRect;
        if (ring == null || rect == null || ring.IsDestroyed)
        {
            return;
        }

        if (control == null)
        {
            ring.SetActive(false);
            return;
        }

        ring.Node.SetParent(control.Node, keepWorldPose: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        _ringThickness = -1f;
        UpdateRingThickness();
        ring.SetActive(true);
        ScrollIntoView(control);
    }

    /// <summary>Keeps the ring at least <see cref="MinRingPixels"/> window pixels thick, whatever the window's size.</summary>
    private void UpdateRingThickness()
    {
        if (_focused?.Rect?.Panel is not { } panel || _ringRect == null)
        {
            return;
        }

        float t = MathF.Max(RingThickness, MinRingPixels / MathF.Max(0.01f, panel.Scale));
        if (t == _ringThickness)
        {
            return;
        }

        _ringThickness = t;
        _ringRect.SizeDelta = new Vector2(12f + 2f * t, 12f + 2f * t);
        _edges[0]!.SizeDelta = new Vector2(0f, t);
        _edges[1]!.SizeDelta = new Vector2(0f, t);
        _edges[2]!.SizeDelta = new Vector2(t, 0f);
        _edges[3]!.SizeDelta = new Vector2(t, 0f);
    }
}

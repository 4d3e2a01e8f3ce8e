using System.Numerics;

namespace SkyRoute.Engine.Input;

/// <summary>
/// The named axes and buttons of this frame, the keyboard's keys and the UI pointer, as the
/// host's devices and tests set them.
/// </summary>
/// <remarks>
/// Devices are combined once per frame, in step 2 after the UI pointer: each named axis is the
/// clamped sum of the keyboard (ramped), the gamepad (with a dead zone) and any on-screen touch
/// control held on it. An axis is written only while something drives it — an attached keyboard,
/// a connected gamepad or a held touch control — and once more, to 0, in the frame it is let go.
/// With no source attached (the headless host) a value set through <see cref="SetAxis"/> stays.
/// </remarks>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    // Presses and releases kept per frame; a frame that somehow gets more drops its oldest pairs.
    private const int MaxPointerEdges = 8;

    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);
    private readonly List<AxisBinding> _axisBindings = new();
    private readonly List<ButtonBinding> _buttonBindings = new();
    private readonly List<TouchEntry> _touch = new();
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyWasDown = new bool[KeyCount];
    private bool _scriptPending;
    private Vector2 _scriptPosition;
    private bool _scriptHeld;
    private float _scriptWheel;
    private readonly PointerEdge[] _pointerEdges = new PointerEdge[MaxPointerEdges];
    private int _pointerEdgeCount;

    public InputState()
    {
        // Pitch follows a real stick: pushed forward (W, Up) puts the nose down, which the
        // flight model reads as positive pitch input.
        // The keys ramp in gently and let go quickly: a plane's answer already lags the stick, and
        // a fast ramp-in with a slow return made a short tap throw the nose 12 degrees, most of it
        // after the key was up. A player holds a key until the bank or nose they want shows, and
        // sees it a fifth of a second late: the slower the answer grows, the less it overshoots.
        // So roll reaches full in half a second (0.3 s of key: about 8 degrees of bank; a second:
        // the 30-degree limit), and pitch grows slower still, from a small start so that a tap
        // still shows (0.3 s: about 4 degrees; 0.5 s: 10; a second: the climb limit).
        AddAxisBinding(new AxisBinding("Mouse X", [Key.A, Key.Left], [Key.D, Key.Right])
        {
            GamepadAxis = GamepadAxis.LeftX,
            Sensitivity = 2f,
            Gravity = 6f,
        });
        AddAxisBinding(new AxisBinding("Mouse Y", [Key.S, Key.Down], [Key.W, Key.Up])
        {
            GamepadAxis = GamepadAxis.LeftY,
            Sensitivity = 1.2f,
            Gravity = 8f,
            Onset = 0.1f,
        });
        AddAxisBinding(new AxisBinding("Horizontal", [Key.Q], [Key.E])
        {
            GamepadAxis = GamepadAxis.RightX,
            GamepadNegative = GamepadButton.LeftShoulder,
            GamepadPositive = GamepadButton.RightShoulder,
        });
        AddAxisBinding(new AxisBinding("Vertical", [Key.S, Key.Down], [Key.W, Key.Up]) { GamepadAxis = GamepadAxis.LeftY });
        AddButtonBinding(new ButtonBinding("Fire1", [Key.Space], [GamepadButton.South]));
    }

    /// <summary>The keyboard polled each frame; null (headless) leaves the axes to tests.</summary>
    public IKeyboardSource? Keyboard { get; set; }

    /// <summary>The gamepad polled each frame; null or disconnected drives nothing.</summary>
    public IGamepadSource? Gamepad { get; set; }

    /// <summary>Stick travel below this is read as 0; the rest is rescaled to the full range.</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    public IReadOnlyList<AxisBinding> AxisBindings => _axisBindings;

    public IReadOnlyList<ButtonBinding> ButtonBindings => _buttonBindings;

    /// <summary>True while the host has a pointer (mouse) over the window.</summary>
    public bool PointerPresent { get; private set; }

    /// <summary>The pointer in window pixels, from the top-left corner.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer button (left mouse button) is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>
    /// Presses and releases of the pointer button since the last frame, in the order they came.
    /// A press and a release within one frame (a quick tap, any click at a low frame rate) are both
    /// here, though <see cref="PointerHeld"/> never showed the button down.
    /// </summary>
    public int PointerEdgeCount => _pointerEdgeCount;

    /// <summary>The pointer button went down at least once this frame.</summary>
    public bool PointerPressedThisFrame => HasPointerEdge(down: true);

    /// <summary>The pointer button went up at least once this frame.</summary>
    public bool PointerReleasedThisFrame => HasPointerEdge(down: false);

    /// <summary>Wheel notches turned this frame; positive away from the user.</summary>
    public float WheelDelta { get; private set; }

    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    public bool GetButton(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.Held;

    /// <summary>The button went down this frame (also when it went up again within the frame).</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.PressedThisFrame;

    /// <summary>The button went up this frame (also when it went down first within the frame).</summary>
    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.ReleasedThisFrame;

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out ButtonState? b))
        {
            b = new ButtonState();
            _buttons.Add(name, b);
        }

        if (held != b.Held)
        {
            if (held)
            {
                b.PressedThisFrame = true;
            }
            else
            {
                b.ReleasedThisFrame = true;
            }
        }

        b.Held = held;
    }

    public bool IsKeyDown(Key key) => (uint)key < (uint)KeyCount && _keyDown[(int)key];

    /// <summary>The key went down this frame.</summary>
    public bool IsKeyPressed(Key key) => (uint)key < (uint)KeyCount && _keyDown[(int)key] && !_keyWasDown[(int)key];

    /// <summary>Adds or replaces (by name) the binding of an axis.</summary>
    public void AddAxisBinding(AxisBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        int i = IndexOfAxis(binding.Name);
        if (i >= 0)
        {
            _axisBindings[i] = binding;
        }
        else
        {
            _axisBindings.Add(binding);
        }
    }

    public AxisBinding? GetAxisBinding(string name)
    {
        int i = IndexOfAxis(name);
        return i >= 0 ? _axisBindings[i] : null;
    }

    /// <summary>Adds or replaces (by name) the binding of a button.</summary>
    public void AddButtonBinding(ButtonBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        for (int i = 0; i < _buttonBindings.Count; i++)
        {
            if (_buttonBindings[i].Name == binding.Name)
            {
                _buttonBindings[i] = binding;
                return;
            }
        }

        _buttonBindings.Add(binding);
    }

    /// <summary>While true the host leaves the pointer alone: a script (the unattended player) moves it through <see cref="QueueScriptedPointer"/>.</summary>
    public bool PointerScripted { get; set; }

    /// <summary>
    /// A script's pointer for the next frame (game code runs after this frame's pointer was read):
    /// applied in step 2 of the next frame, before the UI sees it, with <paramref name="wheel"/> notches.
    /// </summary>
    public void QueueScriptedPointer(Vector2 position, bool held, float wheel = 0f)
    {
        PointerScripted = true;
        _scriptPending = true;
        _scriptPosition = position;
        _scriptHeld = held;
        _scriptWheel += wheel;
    }

    /// <summary>Step 2: the queued script pointer, if any, becomes this frame's pointer.</summary>
    internal void ApplyScriptedPointer()
    {
        if (!_scriptPending)
        {
            return;
        }

        _scriptPending = false;
        SetPointer(_scriptPosition, _scriptHeld);
        if (_scriptWheel != 0f)
        {
            AddWheel(_scriptWheel);
            _scriptWheel = 0f;
        }
    }

    /// <summary>
    /// The host's pointer this frame, in window pixels, as polled. A change of the button since
    /// the last call counts as a press or a release there.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPresent = true;
        PointerPosition = position;
        if (held != PointerHeld)
        {
            AddPointerEdge(held, position);
        }

        PointerHeld = held;
    }

    /// <summary>The pointer button went down at <paramref name="position"/> (a device event).</summary>
    public void PressPointer(Vector2 position) => SetPointer(position, held: true);

    /// <summary>The pointer button went up at <paramref name="position"/> (a device event).</summary>
    public void ReleasePointer(Vector2 position) => SetPointer(position, held: false);

    public PointerEdge GetPointerEdge(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_pointerEdgeCount, nameof(index));
        return _pointerEdges[index];
    }

    /// <summary>No pointer (it left the window, or there never was one).</summary>
    public void ClearPointer()
    {
        PointerPresent = false;
        PointerHeld = false;
    }

    public void AddWheel(float notches) => WheelDelta += notches;

    /// <summary>An on-screen control held by the pointer pushes <paramref name="name"/> by <paramref name="value"/>.</summary>
    public void SetTouchAxis(string name, object owner, float value) => SetTouch(name, owner, value, isButton: false);

    /// <summary>An on-screen control holds (or lets go of) the button <paramref name="name"/>.</summary>
    public void SetTouchButton(string name, object owner, bool held)
    {
        if (held)
        {
            SetTouch(name, owner, 1f, isButton: true);
        }
        else
        {
            RemoveTouch(name, owner, isButton: true);
        }
    }

    /// <summary>Ends every contribution of one on-screen control (released, hidden or destroyed).</summary>
    public void ClearTouch(object owner)
    {
        for (int i = _touch.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_touch[i].Owner, owner))
            {
                _touch.RemoveAt(i);
            }
        }
    }

    /// <summary>Step 2, after the UI pointer: polls the devices and writes the axes and buttons they drive.</summary>
    internal void Update(float realStep)
    {
        PollKeyboard();
        bool pad = Gamepad is { IsConnected: true };
        for (int i = 0; i < _axisBindings.Count; i++)
        {
            UpdateAxis(_axisBindings[i], realStep, pad);
        }

        for (int i = 0; i < _buttonBindings.Count; i++)
        {
            UpdateButton(_buttonBindings[i], pad);
        }
    }

    /// <summary>Moves this frame's button states into last frame's, at the end of a frame.</summary>
    internal void EndFrame()
    {
        foreach (ButtonState b in _buttons.Values)
        {
            b.PressedThisFrame = false;
            b.ReleasedThisFrame = false;
        }

        _pointerEdgeCount = 0;
        WheelDelta = 0f;
    }

    private static float DeadZone(float raw, float zone)
    {
        float a = MathF.Abs(raw);
        if (a <= zone || zone >= 1f)
        {
            return 0f;
        }

        return MathF.Sign(raw) * MathF.Min(1f, (a - zone) / (1f - zone));
    }

    private static float Ramp(float value, float target, float sensitivity, float gravity, bool snap, float onset, float dt)
    {
        if (target == 0f)
        {
            return MoveTowards(value, 0f, gravity * dt);
        }

        if (snap && value != 0f && MathF.Sign(value) != MathF.Sign(target))
        {
            value = 0f;
        }

        // A press starts from its onset, not from rest (and a value already past it ramps on).
        if (onset > 0f && value * target < onset)
        {
            value = MathF.Sign(target) * MathF.Min(onset, 1f);
        }

        return MoveTowards(value, target, sensitivity * dt);
    }

    private static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta)
        {
            return target;
        }

        return current + MathF.Sign(target - current) * maxDelta;
    }

    private bool HasPointerEdge(bool down)
    {
        for (int i = 0; i < _pointerEdgeCount; i++)
        {
            if (_pointerEdges[i].Down == down)
            {
                return true;
            }
        }

        return false;
    }

    private void AddPointerEdge(bool down, Vector2 position)
    {
        if (_pointerEdgeCount == MaxPointerEdges)
        {
            // Edges alternate; dropping the oldest press-release pair keeps the order and the last state.
            Array.Copy(_pointerEdges, 2, _pointerEdges, 0, MaxPointerEdges - 2);
            _pointerEdgeCount -= 2;
        }

        _pointerEdges[_pointerEdgeCount++] = new PointerEdge(down, position);
    }

    private void PollKeyboard()
    {
        IKeyboardSource? keyboard = Keyboard;
        for (int k = 0; k < KeyCount; k++)
        {
            _keyWasDown[k] = _keyDown[k];
            _keyDown[k] = keyboard != null && k != (int)Key.None && keyboard.IsKeyDown((Key)k);
        }
    }

    private bool AnyKeyDown(Key[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (IsKeyDown(keys[i]))
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateAxis(AxisBinding b, float dt, bool pad)
    {
        bool driven = false;
        float value = 0f;
        if (Keyboard != null)
        {
            float target = (AnyKeyDown(b.PositiveKeys) ? 1f : 0f) - (AnyKeyDown(b.NegativeKeys) ? 1f : 0f);
            b.KeyValue = Ramp(b.KeyValue, target, b.Sensitivity, b.Gravity, b.Snap, b.Onset, dt);
            value += b.KeyValue;
            driven = true;
        }
        else
        {
            b.KeyValue = 0f;
        }

        if (pad)
        {
            IGamepadSource gamepad = Gamepad!;
            if (b.GamepadAxis != GamepadAxis.None)
            {
                float raw = DeadZone(gamepad.GetAxis(b.GamepadAxis), GamepadDeadZone);
                value += b.InvertGamepadAxis ? -raw : raw;
            }

            if (b.GamepadPositive != GamepadButton.None && gamepad.IsButtonDown(b.GamepadPositive))
            {
                value += 1f;
            }

            if (b.GamepadNegative != GamepadButton.None && gamepad.IsButtonDown(b.GamepadNegative))
            {
                value -= 1f;
            }

            driven = true;
        }

        for (int i = 0; i < _touch.Count; i++)
        {
            TouchEntry t = _touch[i];
            if (!t.IsButton && string.Equals(t.Name, b.Name, StringComparison.Ordinal))
            {
                value += t.Value;
                driven = true;
            }
        }

        if (driven)
        {
            SetAxis(b.Name, value);
        }
        else if (b.WasDriven)
        {
            SetAxis(b.Name, 0f);
        }

        b.WasDriven = driven;
    }

    private void UpdateButton(ButtonBinding b, bool pad)
    {
        bool driven = Keyboard != null || pad;
        bool held = AnyKeyDown(b.Keys);
        if (pad)
        {
            GamepadButton[] buttons = b.GamepadButtons;
            for (int i = 0; i < buttons.Length && !held; i++)
            {
                held = Gamepad!.IsButtonDown(buttons[i]);
            }
        }

        for (int i = 0; i < _touch.Count; i++)
        {
            TouchEntry t = _touch[i];
            if (t.IsButton && string.Equals(t.Name, b.Name, StringComparison.Ordinal))
            {
                held = true;
                driven = true;
            }
        }

        if (driven)
        {
            SetButton(b.Name, held);
        }
        else if (b.WasDriven)
        {
            SetButton(b.Name, false);
        }

        b.WasDriven = driven;
    }

    private int IndexOfAxis(string name)
    {
        for (int i = 0; i < _axisBindings.Count; i++)
        {
            if (_axisBindings[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    private void SetTouch(string name, object owner, float value, bool isButton)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(owner);
        for (int i = 0; i < _touch.Count; i++)
        {
            TouchEntry t = _touch[i];
            if (ReferenceEquals(t.Owner, owner) && t.IsButton == isButton && t.Name == name)
            {
                _touch[i] = t with { Value = value };
                return;
            }
        }

        // A control may feed a name no device binds; give it a binding so it is combined too.
        if (isButton)
        {
            EnsureButtonBinding(name);
        }
        else if (IndexOfAxis(name) < 0)
        {
            _axisBindings.Add(new AxisBinding(name, Array.Empty<Key>(), Array.Empty<Key>()));
        }

        _touch.Add(new TouchEntry(name, owner, value, isButton));
    }

    private void RemoveTouch(string name, object owner, bool isButton)
    {
        for (int i = _touch.Count - 1; i >= 0; i--)
        {
            TouchEntry t = _touch[i];
            if (ReferenceEquals(t.Owner, owner) && t.IsButton == isButton && t.Name == name)
            {
                _touch.RemoveAt(i);
            }
        }
    }

    private void EnsureButtonBinding(string name)
    {
        for (int i = 0; i < _buttonBindings.Count; i++)
        {
            if (_buttonBindings[i].Name == name)
            {
                return;
            }
        }

        _buttonBindings.Add(new ButtonBinding(name, Array.Empty<Key>(), Array.Empty<GamepadButton>()));
    }

    private readonly record struct TouchEntry(string Name, object Owner, float Value, bool IsButton);

    private sealed class ButtonState
    {
        public bool Held { get; set; }

        public bool PressedThisFrame { get; set; }

        public bool ReleasedThisFrame { get; set; }
    }
}

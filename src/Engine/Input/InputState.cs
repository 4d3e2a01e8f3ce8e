namespace SkyRoute.Engine.Input;

/// <summary>The named axes and buttons of this frame, as the host's devices and tests set them.</summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonState> _buttons = new(StringComparer.Ordinal);

    public float GetAxis(string name) => _axes.TryGetValue(name, out float v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = Math.Clamp(value, -1f, 1f);

    public bool GetButton(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.Held;

    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out ButtonState? b) && b.Held && !b.WasHeld;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out ButtonState? b) && !b.Held && b.WasHeld;

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out ButtonState? b))
        {
            b = new ButtonState();
            _buttons.Add(name, b);
        }

        b.Held = held;
    }

    /// <summary>Moves this frame's button states into last frame's, at the end of a frame.</summary>
    internal void EndFrame()
    {
        foreach (ButtonState b in _buttons.Values)
        {
            b.WasHeld = b.Held;
        }
    }

    private sealed class ButtonState
    {
        public bool Held { get; set; }

        public bool WasHeld { get; set; }
    }
}

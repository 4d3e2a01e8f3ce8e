using SkyRoute.Engine.Input;

namespace SkyRoute.Engine.Tests.Input;

/// <summary>A keyboard whose keys a test holds down.</summary>
internal sealed class FakeKeyboard : IKeyboardSource
{
    public HashSet<Key> Down { get; } = new();

    public bool IsKeyDown(Key key) => Down.Contains(key);
}

/// <summary>A gamepad whose sticks and buttons a test sets.</summary>
internal sealed class FakeGamepad : IGamepadSource
{
    public bool IsConnected { get; set; } = true;

    public Dictionary<GamepadAxis, float> Axes { get; } = new();

    public HashSet<GamepadButton> Buttons { get; } = new();

    public float GetAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out float v) ? v : 0f;

    public bool IsButtonDown(GamepadButton button) => Buttons.Contains(button);
}

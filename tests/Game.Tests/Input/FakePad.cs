/*
 * Lets a test script the gamepad: it edits the button set and the axis map directly, and an axis
 * without an entry reads 0, like a stick at rest.
 */
using SkyRoute.Engine.Input;

namespace SkyRoute.Game.Tests.Input;

/// <summary>A connected gamepad whose buttons a test holds down.</summary>
internal sealed class FakePad : IGamepadSource
{
    public HashSet<GamepadButton> Down { get; } = new();

    public Dictionary<GamepadAxis, float> Axes { get; } = new();

    public bool IsConnected => true;

    public float GetAxis(GamepadAxis axis) => Axes.TryGetValue(axis, out float v) ? v : 0f;

    public bool IsButtonDown(GamepadButton button) => Down.Contains(button);
}

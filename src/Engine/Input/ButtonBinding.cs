namespace SkyRoute.Engine.Input;

/// <summary>The keys and gamepad buttons that hold one named button; on-screen hold buttons add to them.</summary>
public sealed class ButtonBinding
{
    public ButtonBinding(string name, Key[] keys, GamepadButton[] gamepadButtons)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Keys = keys ?? Array.Empty<Key>();
        GamepadButtons = gamepadButtons ?? Array.Empty<GamepadButton>();
    }

    public string Name { get; }

    public Key[] Keys { get; }

    public GamepadButton[] GamepadButtons { get; }

    internal bool WasDriven { get; set; }
}

namespace SkyRoute.Engine.Input;

/// <summary>What pressed a control: the pointer (mouse or touch), the keyboard or a gamepad.</summary>
public enum InputDevice
{
    Pointer,
    Keyboard,
    Gamepad,
}

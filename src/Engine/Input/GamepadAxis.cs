namespace SkyRoute.Engine.Input;

/// <summary>Gamepad analogue axes in [-1, 1]: x positive to the right, y positive when the stick is pushed forward.</summary>
public enum GamepadAxis
{
    None = 0,
    LeftX,
    LeftY,
    RightX,
    RightY,
}

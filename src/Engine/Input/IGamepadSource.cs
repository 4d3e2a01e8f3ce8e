namespace SkyRoute.Engine.Input;

/// <summary>A gamepad the input state polls once per frame. Raw values: no dead zone applied.</summary>
public interface IGamepadSource
{
    /// <summary>False while no pad is plugged in; a disconnected pad drives no axis.</summary>
    bool IsConnected { get; }

    /// <summary>Raw stick position in [-1, 1]; y is positive with the stick pushed forward.</summary>
    float GetAxis(GamepadAxis axis);

    bool IsButtonDown(GamepadButton button);
}

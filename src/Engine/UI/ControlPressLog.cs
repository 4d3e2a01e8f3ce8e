using SkyRoute.Engine.Core;
using SkyRoute.Engine.Input;

namespace SkyRoute.Engine.UI;

/// <summary>
/// One log line per control a player presses, "Pressed NAME (DEVICE)", so a bug report shows what
/// they did and with what. Written only on a press: it builds its string then, never per frame.
/// </summary>
public static class ControlPressLog
{
    public const string Prefix = "Pressed ";

    public static string DeviceName(InputDevice device) => device switch
    {
        InputDevice.Keyboard => "keyboard",
        InputDevice.Gamepad => "gamepad",
        _ => "pointer",
    };

    /// <summary>The line for <paramref name="control"/> pressed by <paramref name="device"/>.</summary>
    public static string Line(UiControl control, InputDevice device)
    {
        ArgumentNullException.ThrowIfNull(control);
        return Prefix + control.SceneObject.Name + " (" + DeviceName(device) + ")";
    }

    public static void Write(UiControl control, InputDevice device) => Log.Info(Line(control, device));
}

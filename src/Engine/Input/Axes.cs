using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Input;

/// <summary>Named axes in [-1, 1] and buttons, as game code reads them.</summary>
public static class Axes
{
    public static float Get(string name) => World.Current.Input.GetAxis(name);

    public static bool Button(string name) => World.Current.Input.GetButton(name);

    public static bool ButtonDown(string name) => World.Current.Input.GetButtonDown(name);
}

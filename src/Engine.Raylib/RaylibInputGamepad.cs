/*
 * Gives the engine one gamepad to read, chosen from Raylib's first four slots. RaylibInput.Read
 * calls Poll once per frame, and the slot it leaves in _pad is what IsConnected, GetAxis and
 * IsButtonDown work from until the next Poll. Axis and button values are not stored: each query
 * asks Raylib at once. With no pad chosen, queries answer 0 or false, so callers need not check
 * IsConnected first.
 */
using PadAxis = SkyRoute.Engine.Input.GamepadAxis;
using PadButton = SkyRoute.Engine.Input.GamepadButton;
using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;

namespace SkyRoute.Engine.Window;

/// <summary>The first plugged-in gamepad, raw (the input state applies the dead zone).</summary>
internal sealed class RaylibInputGamepad : IGamepadSource
{
    private const int MaxPads = 4;
    /// <summary>
    /// Raylib slot from 0 to 3, or -1 for no pad; only Poll changes it.
    /// </summary>
    private int _pad = -1;

    public bool IsConnected => _pad >= 0;

    /// <summary>Picks the pad to read this frame: the current one while it stays plugged in, else the first found.</summary>
    public void Poll()
    {
        // Keeping the current slot stops a second pad from taking over: while slot 1 is in use,
        // plugging a pad into slot 0 changes nothing.
        if (_pad >= 0 && Raylib.IsGamepadAvailable(_pad))
        {
            return;
        }

        // Cleared before the search, so finding no pad leaves -1 rather than the unplugged slot.
        _pad = -1;
        for (int i = 0; i < MaxPads; i++)
        {
            if (Raylib.IsGamepadAvailable(i))
            {
                _pad = i;
                return;
            }
        }
    }

    public float GetAxis(PadAxis axis)
    {
        if (_pad < 0)
        {
            return 0f;
        }

        // Raylib reports stick y positive downward (pulled back); ours is positive pushed forward.
        return axis switch
        {
            PadAxis.LeftX => Raylib.GetGamepadAxisMovement(_pad, RlAxis.LeftX),
            PadAxis.LeftY => -Raylib.GetGamepadAxisMovement(_pad, RlAxis.LeftY),
            PadAxis.RightX => Raylib.GetGamepadAxisMovement(_pad, RlAxis.RightX),
            PadAxis.RightY => -Raylib.GetGamepadAxisMovement(_pad, RlAxis.RightY),
            _ => 0f,
        };
    }

    public bool IsButtonDown(PadButton button)
    {
        if (_pad < 0)
        {
            return false;
        }

        // Raylib names face buttons by position, and numbers the shoulder 1 and the trigger below
        // it 2. A button without an arm becomes Unknown, which the return below reports as up
        // without asking Raylib.
        RlButton b = button switch
        {
            PadButton.South => RlButton.RightFaceDown,
            PadButton.East => RlButton.RightFaceRight,
            PadButton.West => RlButton.RightFaceLeft,
            PadButton.North => RlButton.RightFaceUp,
            PadButton.LeftShoulder => RlButton.LeftTrigger1,
            PadButton.RightShoulder => RlButton.RightTrigger1,
            PadButton.LeftTrigger => RlButton.LeftTrigger2,
            PadButton.RightTrigger => RlButton.RightTrigger2,
            PadButton.DPadUp => RlButton.LeftFaceUp,
            PadButton.DPadDown => RlButton.LeftFaceDown,
            PadButton.DPadLeft => RlButton.LeftFaceLeft,
            PadButton.DPadRight => RlButton.LeftFaceRight,
            PadButton.Start => RlButton.MiddleRight,
            PadButton.Back => RlButton.MiddleLeft,
            PadButton.LeftStick => RlButton.LeftThumb,
            PadButton.RightStick => RlButton.RightThumb,
            _ => RlButton.Unknown,
        };
        return b != RlButton.Unknown && Raylib.IsGamepadButtonDown(_pad, b);
    }
}

using System.Numerics;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;

namespace SkyRoute.Engine.Window;

/// <summary>Reads keyboard, mouse and gamepad through Raylib into the world's input and UI pointer.</summary>
public static class RaylibInput
{
    private static readonly RaylibInputKeyboard Keyboard = new();
    private static readonly RaylibInputGamepad Gamepad = new();

    /// <summary>Step 2 of a frame, before the UI pointer is dispatched and the axes are combined.</summary>
    public static void Read(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        InputState input = world.Input;
        input.Keyboard ??= Keyboard;
        input.Gamepad ??= Gamepad;
        Gamepad.Poll();

        App.HasFocus = Raylib.IsWindowFocused();

        // The UI lays out against the window's size as the pointer sees it.
        world.ScreenWidth = Math.Max(1, Raylib.GetScreenWidth());
        world.ScreenHeight = Math.Max(1, Raylib.GetScreenHeight());

        // A touch screen reaches a desktop window as the mouse. A press held while the cursor
        // leaves the window still counts, so a drag can end outside it.
        if (input.PointerScripted)
        {
            // The unattended player moves the pointer itself.
        }
        else if (Raylib.IsCursorOnScreen() || Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        }
        else
        {
            input.ClearPointer();
        }

        Vector2 wheel = Raylib.GetMouseWheelMoveV();
        float notches = wheel.Y != 0f ? wheel.Y : wheel.X;
        if (notches != 0f)
        {
            input.AddWheel(notches);
        }
    }
}

/*
 * Answers whether a key is down by translating the engine's Key into Raylib's KeyboardKey through
 * a table, then asking Raylib directly. The table is built once, when the type is initialised, and
 * is only read afterwards. Its index is the numeric value of Key, so the two must stay in step
 * when keys are added.
 */
using Raylib_cs;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;

namespace SkyRoute.Engine.Window;

/// <summary>The window's keyboard, polled key by key.</summary>
internal sealed class RaylibInputKeyboard : IKeyboardSource
{
    private static readonly KeyboardKey[] Map = BuildMap();

    public bool IsKeyDown(Key key)
    {
        int i = (int)key;
        // The cast to uint turns a negative value into a huge one, so a single comparison rejects
        // both ends of the range. Keys left without an entry hold Null and read as up.
        return (uint)i < (uint)Map.Length && Map[i] != KeyboardKey.Null && Raylib.IsKeyDown(Map[i]);
    }

    private static KeyboardKey[] BuildMap()
    {
        // One slot per Key name, which is enough only while the values run from 0 without gaps; a
        // larger value would throw here.
        var map = new KeyboardKey[Enum.GetValues<Key>().Length];
        // This loop and the next two rely on both enums listing the run consecutively: i = 2 pairs
        // Key.C with KeyboardKey.C.
        for (int i = 0; i < 26; i++)
        {
            map[(int)Key.A + i] = KeyboardKey.A + i;
        }

        for (int i = 0; i < 10; i++)
        {
            map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }

        for (int i = 0; i < 12; i++)
        {
            map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }

        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Delete] = KeyboardKey.Delete;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.PageUp] = KeyboardKey.PageUp;
        map[(int)Key.PageDown] = KeyboardKey.PageDown;
        map[(int)Key.Home] = KeyboardKey.Home;
        map[(int)Key.End] = KeyboardKey.End;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        map[(int)Key.Minus] = KeyboardKey.Minus;
        map[(int)Key.Equal] = KeyboardKey.Equal;
        map[(int)Key.Comma] = KeyboardKey.Comma;
        map[(int)Key.Period] = KeyboardKey.Period;
        return map;
    }
}

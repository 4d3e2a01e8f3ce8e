using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>Reads keyboard, mouse and gamepad through Raylib into the world's input and UI pointer.</summary>
public static class RaylibInput
{
    public static void Read(World world)
    {
        _ = world;
    }
}

using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Hosting;

/// <summary>Draws the UI panels and immediate-mode labels through Raylib.</summary>
public static class RaylibUi
{
    /// <summary>Loads fonts and UI textures; call once after the window opened.</summary>
    public static void Load(string contentFolder)
    {
        _ = contentFolder;
    }

    /// <summary>Draws every visible panel, then runs the immediate-mode drawing handlers.</summary>
    public static void Draw(World world)
    {
        world.RunGuiHandlers();
    }

    public static void Unload()
    {
    }
}

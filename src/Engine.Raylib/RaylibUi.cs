using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>Draws the UI panels and immediate-mode labels through Raylib.</summary>
public static class RaylibUi
{
    private static RaylibUiPainter? _painter;

    /// <summary>Loads fonts and UI textures; call once after the window opened.</summary>
    public static void Load(string contentFolder)
    {
        ArgumentNullException.ThrowIfNull(contentFolder);
        _painter?.Dispose();
        _painter = new RaylibUiPainter(contentFolder);
    }

    /// <summary>Draws every visible panel, then runs the immediate-mode drawing handlers.</summary>
    public static void Draw(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        RaylibUiPainter painter = _painter ??= new RaylibUiPainter(App.ContentFolder);
        painter.BeginFrame();
        try
        {
            UiRenderer.Draw(world, painter);
            IUiPainter? previous = Gui.Painter;
            Gui.Painter = painter;
            try
            {
                world.RunGuiHandlers();
            }
            finally
            {
                Gui.Painter = previous;
            }
        }
        finally
        {
            painter.EndFrame();
        }
    }

    public static void Unload()
    {
        _painter?.Dispose();
        _painter = null;
    }
}

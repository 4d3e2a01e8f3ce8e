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

    // Font rasterising and sprite uploads a staged scene's loading frames may take, beside its mesh uploads.
    private const double WarmSecondsPerFrame = 0.008;

    /// <summary>
    /// While a scene is readied, rasterises the fonts its labels will need and uploads its
    /// sprites (a staged scene a slice per frame, one laid out at once in its first frame);
    /// returns how many are left.
    /// </summary>
    public static int Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Scenes.IsPreparing)
        {
            return 0;
        }

        RaylibUiPainter painter = _painter ??= new RaylibUiPainter(App.ContentFolder);
        return painter.WarmUp(world, world.Scenes.ActiveIsStaged ? WarmSecondsPerFrame : double.PositiveInfinity);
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

using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>Draws the UI panels and immediate-mode labels through Raylib.</summary>
public static class RaylibUi
{
    // Process-wide on purpose: one process opens at most one window, drawn on its main thread.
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

    // What a scene laid out at once readies per frame after its first, for panels not shown yet.
    private const double TrickleSecondsPerFrame = 0.002;

    private static int _tricklingLoad = -1;

    /// <summary>
    /// Readies the fonts a scene's labels will need and the sprites its images show. A staged
    /// scene does it a slice per frame behind its loading panel, which stays up until all is
    /// done: the count left is returned for that. A scene laid out at once (the splash, the
    /// menu) readies in its first frame only what that frame shows, so its start is no slower,
    /// and the hidden panels' a little per frame after it.
    /// </summary>
    public static int Prepare(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneList scenes = world.Scenes;
        if (!scenes.IsPreparing && _tricklingLoad != scenes.LoadCount)
        {
            return 0;
        }

        RaylibUiPainter painter = _painter ??= new RaylibUiPainter(App.ContentFolder);
        if (scenes.IsPreparing && scenes.ActiveIsStaged)
        {
            return painter.WarmUp(world, WarmSecondsPerFrame, shownOnly: false);
        }

        if (scenes.IsPreparing)
        {
            painter.WarmUp(world, double.PositiveInfinity, shownOnly: true);
            _tricklingLoad = scenes.LoadCount;
            return 0;
        }

        if (painter.WarmUp(world, TrickleSecondsPerFrame, shownOnly: false) == 0)
        {
            _tricklingLoad = -1;
        }

        return 0;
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

using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// The UI font, rasterised at a ladder of pixel sizes (those a scene's labels rest at while it
/// loads, others when text keeps to them): text is drawn from the atlas
/// at or just above its size on screen, so it stays crisp at every window size and UI scale
/// (a resize simply starts using other rungs). After a resize, rungs left unused for a while
/// are freed; without one nothing is, so a panel shown again later never waits for its font.
/// </summary>
internal sealed class RaylibUiFonts : IDisposable
{
    private const int Faces = 2;
    private const long UnusedFramesBeforeFree = 600;

    // A size text keeps this many frames in a row gets its own rung; a passing size borrows a neighbour's.
    private const int FramesBeforeLoad = 30;

    // Each rung is at most about 1.2 times the one below, so a glyph is never scaled down by more.
    private static readonly int[] Rungs =
    [
        10, 12, 14, 16, 18, 20, 22, 24, 27, 30, 33, 36, 40, 44, 48, 54, 60, 66, 72, 80, 88, 96, 108, 120, 132, 144, 160,
    ];

    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly string?[] _files = new string?[Faces];
    private readonly RaylibUiFont?[,] _loaded = new RaylibUiFont?[Faces, Rungs.Length];
    private readonly bool[] _reported = new bool[Faces];
    private readonly long[,] _askedFrame = new long[Faces, Rungs.Length];
    private readonly int[,] _askedRun = new int[Faces, Rungs.Length];
    private long _frame;
    private int _windowGeneration;
    private int _lastWidth;
    private int _lastHeight;

    public RaylibUiFonts(string contentFolder)
    {
        _files[0] = Path.Combine(contentFolder, "fonts", "DejaVuSans.ttf");
        _files[1] = Path.Combine(contentFolder, "fonts", "DejaVuSans-Bold.ttf");
    }

    /// <summary>
    /// The atlas to draw text of <paramref name="pixelSize"/> window pixels from. A rung not yet
    /// rasterised is stood in for by the nearest one that is, until text has asked for it on
    /// <see cref="FramesBeforeLoad"/> frames in a row: a label growing or shrinking through a tween
    /// never stops at a rung long enough to pay for one, and the sizes labels rest at were
    /// rasterised ahead (<see cref="Warm"/>) behind the loading panel.
    /// </summary>
    public RaylibUiFont Get(bool bold, float pixelSize)
    {
        int face = bold ? 1 : 0;
        int rung = RungOf(pixelSize);
        RaylibUiFont? font = _loaded[face, rung];
        if (font == null)
        {
            font = StandIn(face, rung);
            if (font == null || AskedLongEnough(face, rung))
            {
                font = _loaded[face, rung] = Load(face, Rungs[rung]);
            }
        }

        font.LastUsedFrame = _frame;
        font.LastUsedGeneration = _windowGeneration;
        return font;
    }

    /// <summary>Whether text of <paramref name="pixelSize"/> would be drawn from its own rung without rasterising.</summary>
    public bool IsWarm(bool bold, float pixelSize) => _loaded[bold ? 1 : 0, RungOf(pixelSize)] != null;

    /// <summary>Rasterises the rung for text of <paramref name="pixelSize"/> if it is not yet; true when it did.</summary>
    public bool Warm(bool bold, float pixelSize)
    {
        int face = bold ? 1 : 0;
        int rung = RungOf(pixelSize);
        if (_loaded[face, rung] != null)
        {
            return false;
        }

        RaylibUiFont font = _loaded[face, rung] = Load(face, Rungs[rung]);
        font.LastUsedFrame = _frame;
        font.LastUsedGeneration = _windowGeneration;
        return true;
    }

    /// <summary>Once per drawn frame, with the window's size: after a resize, frees rungs no text has used since.</summary>
    public void EndFrame(int windowWidth, int windowHeight)
    {
        _frame++;
        if (windowWidth != _lastWidth || windowHeight != _lastHeight)
        {
            // The first frame only learns the size: what it rasterised (warmed ahead, maybe for a
            // panel not shown yet) was for this window and must not be freed as if left by a resize.
            if (_lastWidth != 0 || _lastHeight != 0)
            {
                _windowGeneration++;
            }

            _lastWidth = windowWidth;
            _lastHeight = windowHeight;
        }

        if (_frame % 120 != 0)
        {
            return;
        }

        for (int f = 0; f < Faces; f++)
        {
            for (int r = 0; r < Rungs.Length; r++)
            {
                RaylibUiFont? font = _loaded[f, r];
                if (font != null && font.LastUsedGeneration < _windowGeneration && _frame - font.LastUsedFrame > UnusedFramesBeforeFree)
                {
                    font.Dispose();
                    _loaded[f, r] = null;
                }
            }
        }
    }

    public void Dispose()
    {
        for (int f = 0; f < Faces; f++)
        {
            for (int r = 0; r < Rungs.Length; r++)
            {
                _loaded[f, r]?.Dispose();
                _loaded[f, r] = null;
            }
        }
    }

    private static int RungOf(float pixelSize)
    {
        for (int i = 0; i < Rungs.Length; i++)
        {
            if (Rungs[i] >= pixelSize - 0.5f)
            {
                return i;
            }
        }

        return Rungs.Length - 1;
    }

    /// <summary>The loaded rung nearest to <paramref name="rung"/>, the larger first (shrunk glyphs stay sharp); null when the face has none.</summary>
    private RaylibUiFont? StandIn(int face, int rung)
    {
        for (int d = 1; d < Rungs.Length; d++)
        {
            if (rung + d < Rungs.Length && _loaded[face, rung + d] is { } above)
            {
                return above;
            }

            if (rung - d >= 0 && _loaded[face, rung - d] is { } below)
            {
                return below;
            }
        }

        return null;
    }

    /// <summary>Counts the frames in a row text asked for a missing rung; true once they are enough to rasterise it.</summary>
    private bool AskedLongEnough(int face, int rung)
    {
        long last = _askedFrame[face, rung];
        if (last != _frame)
        {
            _askedRun[face, rung] = last == _frame - 1 && _askedRun[face, rung] > 0 ? _askedRun[face, rung] + 1 : 1;
            _askedFrame[face, rung] = _frame;
        }

        return _askedRun[face, rung] >= FramesBeforeLoad;
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, ellipsis, bullet, euro, arrows, check and star: what menus and HUDs print.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715]);
        return list.ToArray();
    }

    private RaylibUiFont Load(int face, int size)
    {
        string? file = _files[face];
        Font font = default;
        if (file != null && File.Exists(file))
        {
            font = Raylib.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        }

        bool owned = font.Texture.Id != 0 && font.GlyphCount > 0;
        if (!owned)
        {
            if (!_reported[face])
            {
                _reported[face] = true;
                Log.Error("UI font missing or unreadable: " + file + "; using the built-in font");
            }

            font = Raylib.GetFontDefault();
        }
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        return new RaylibUiFont(font, owned);
    }
}

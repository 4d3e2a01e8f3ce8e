using System.Numerics;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Where the 3D view is drawn: straight into the window at full resolution, or into a smaller
/// off-screen image scaled up (bilinear) to fill it, so a CPU rasteriser shades fewer pixels. The
/// panels and labels are drawn after, sharp, at the window's own resolution. While game time is
/// frozen and nothing in view changes (a pause panel, an ad), the image drawn once is shown again
/// rather than the scene drawn anew under it (see <see cref="StillView"/>).
/// </summary>
internal sealed unsafe class RaylibSceneTarget : IDisposable
{
    /// <summary>
    /// Pixels of 3D view a CPU rasteriser is given in automatic mode: about what it fills in a few
    /// milliseconds with this game's shading (960 by 540).
    /// </summary>
    public const int SoftwarePixelBudget = 960 * 540;

    /// <summary>
    /// Windows up to this many pixels are drawn at full resolution in automatic mode even by a CPU
    /// rasteriser: scaling the smaller image up costs about a third of shading the window's pixels,
    /// so below about this size the pixels saved do not pay for it (1280 by 720 draws faster at
    /// full resolution than at three quarters).
    /// </summary>
    public const int SoftwareFullResolutionPixels = 1280 * 800;

    private readonly StillView _still = new();
    private readonly ViewPatch _patch = new();
    private RenderTexture2D _target;
    private bool _hasTarget;
    private Texture2D _kept;
    private bool _hasKept;

    /// <summary>How the last frame's 3D view was made: drawn, drawn and kept, or the kept image shown again.</summary>
    public StillViewStep LastStep { get; private set; }

    /// <summary>
    /// The scale automatic mode picks: full on a GPU and, on a CPU rasteriser, up to
    /// <see cref="SoftwareFullResolutionPixels"/>; beyond, what keeps the view within <see cref="SoftwarePixelBudget"/> (at least half).
    /// </summary>
    public static float AutomaticScale(bool softwareRenderer, int pixelsWide, int pixelsHigh)
    {
        double pixels = Math.Max(1.0, (double)pixelsWide * pixelsHigh);
        if (!softwareRenderer || pixels <= SoftwareFullResolutionPixels)
        {
            return 1f;
        }

        return (float)Math.Clamp(Math.Sqrt(SoftwarePixelBudget / pixels), 0.5, 1.0);
    }

    public void Draw(RaylibRenderer renderer, World world, long frame)
    {
        RenderSettings settings = RenderSettings.For(world);
        int screenWide = Raylib.GetScreenWidth();
        int screenHigh = Raylib.GetScreenHeight();

        // The window's drawing surface may have more pixels than its size in screen units (high DPI).
        int pixelsWide = Math.Max(1, Raylib.GetRenderWidth());
        int pixelsHigh = Math.Max(1, Raylib.GetRenderHeight());
        float scale = settings.ResolutionScale > 0f ? settings.ResolutionScale : AutomaticScale(settings.SoftwareRenderer, pixelsWide, pixelsHigh);
        int wide = Math.Max(1, (int)MathF.Round(pixelsWide * scale));
        int high = Math.Max(1, (int)MathF.Round(pixelsHigh * scale));
        bool full = wide >= pixelsWide && high >= pixelsHigh;
        if (full)
        {
            wide = pixelsWide;
            high = pixelsHigh;
        }

        // A multisampled window would be drawn smoother than an image kept off-screen: it is always drawn.
        bool multisampled = full && settings.Antialiased && settings.Antialiasing;
        // Frozen, the view is kept whole; running, the parts that did not move are. The two keep
        // the same image, so the one not asked forgets it.
        StillViewStep step = StillViewStep.Draw;
        bool frozen = world.Time.TimeScale == 0f;
        if (!multisampled && renderer.Collect(world, frame, screenWide, screenHigh))
        {
            step = frozen ? _still.Next(world, renderer.List, wide, high) : _patch.Next(world, renderer.List, wide, high);
        }
        else
        {
            frozen = true;
            _patch.Forget();
            _still.Forget();
        }

        if (frozen)
        {
            _patch.Forget();
        }
        else
        {
            _still.Forget();
        }

        LastStep = step;
        settings.ActiveResolutionScale = full ? 1f : scale;
        if (full)
        {
            Release();
            RaylibDisplay.SetMultisample(multisampled);
            if (step == StillViewStep.Reuse && _hasKept)
            {
                Show(_kept, wide, high, screenWide, screenHigh);
                return;
            }

            if (step == StillViewStep.Patch && _hasKept)
            {
                Show(_kept, wide, high, screenWide, screenHigh);
                DrawInside(renderer, world, frame, _patch.Rect, high, screenWide, screenHigh, pixelsWide, pixelsHigh);
                return;
            }

            if (step == StillViewStep.Patch)
            {
                // Nothing kept to patch: drawn whole, and kept again once the scene holds.
                _patch.Forget();
                step = StillViewStep.Draw;
            }

            renderer.Draw(world, frame, screenWide, screenHigh, pixelsWide, pixelsHigh);
            if (step == StillViewStep.Draw)
            {
                ReleaseKept();
            }
            else if (!Keep(wide, high))
            {
                _still.Forget();
                _patch.Forget();
            }

            return;
        }

        ReleaseKept();
        if (step == StillViewStep.Patch && _hasTarget && _target.Texture.Width == wide && _target.Texture.Height == high)
        {
            // The off-screen image is the kept one: only the rectangle is drawn into it again.
            Raylib.BeginTextureMode(_target);
            DrawInside(renderer, world, frame, _patch.Rect, high, screenWide, screenHigh, wide, high);
            Raylib.EndTextureMode();
        }
        else if (step != StillViewStep.Reuse || !_hasTarget)
        {
            if (step == StillViewStep.Patch)
            {
                _patch.Forget();
            }

            Ensure(wide, high);
            Raylib.BeginTextureMode(_target);
            renderer.Draw(world, frame, screenWide, screenHigh, wide, high);
            Raylib.EndTextureMode();
        }

        Show(_target.Texture, wide, high, screenWide, screenHigh);
    }

    public void Dispose()
    {
        Release();
        ReleaseKept();
    }

    /// <summary>
    /// Draws the scene anew inside <paramref name="rect"/> only (cleared there first, colour and
    /// depth): each pixel inside comes out as drawing the whole view gives it.
    /// </summary>
    private static void DrawInside(RaylibRenderer renderer, World world, long frame, ViewRect rect, int high, int screenWide, int screenHigh, int pixelsWide, int pixelsHigh)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();

        // GL counts rows from the bottom of the image.
        Rlgl.Scissor(rect.X, high - (rect.Y + rect.Height), rect.Width, rect.Height);
        renderer.Draw(world, frame, screenWide, screenHigh, pixelsWide, pixelsHigh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private static void Show(Texture2D image, int wide, int high, int screenWide, int screenHigh)
    {
        // Copied as it is: blended, the alpha that see-through surfaces left in the image would let the window's old contents through.
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(
            image,
            new Rectangle(0f, 0f, wide, -high),
            new Rectangle(0f, 0f, screenWide, screenHigh),
            Vector2.Zero,
            0f,
            Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>
    /// Copies the 3D view just drawn into the window into the kept image: the very pixels shown, so
    /// showing it again is exact (drawn into an off-screen image instead, a few pixels round differently).
    /// </summary>
    private bool Keep(int wide, int high)
    {
        if (!_hasKept || _kept.Width != wide || _kept.Height != high)
        {
            ReleaseKept();
            uint id = Rlgl.LoadTexture(null, wide, high, PixelFormat.UncompressedR8G8B8A8, 1);
            if (id == 0)
            {
                return false;
            }

            _kept = new Texture2D { Id = id, Width = wide, Height = high, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetTextureFilter(_kept, TextureFilter.Point);
            Raylib.SetTextureWrap(_kept, TextureWrap.Clamp);
            _hasKept = true;
        }

        Rlgl.DrawRenderBatchActive();
        return RaylibDisplay.CopyFrameTo(_kept.Id, wide, high);
    }

    private void ReleaseKept()
    {
        if (_hasKept)
        {
            Rlgl.UnloadTexture(_kept.Id);
            _hasKept = false;
        }
    }

    private void Ensure(int wide, int high)
    {
        if (_hasTarget && _target.Texture.Width == wide && _target.Texture.Height == high)
        {
            return;
        }

        Release();
        _target = Raylib.LoadRenderTexture(wide, high);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        _hasTarget = true;
    }

    private void Release()
    {
        if (_hasTarget)
        {
            Raylib.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }
}

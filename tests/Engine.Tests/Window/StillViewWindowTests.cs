using System.Numerics;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.Tests.Graphics;
using SkyRoute.Engine.Window;

namespace SkyRoute.Engine.Tests.Window;

/// <summary>
/// The 3D view kept while time is frozen, in a real window: shown again, it is the drawn image
/// pixel for pixel, and a camera move, a resize or time running again has it drawn anew; while
/// time runs, drawn anew only where a model moved, it is the whole view drawn. Needs an X display
/// (DISPLAY); skipped without one unless SKYROUTE_REQUIRE_DISPLAY=1. One class: one window at a time.
/// </summary>
public sealed class StillViewWindowTests
{
    [SkippableTheory]
    [InlineData(0f)] // at the window's own size (automatic on a small window)
    [InlineData(0.5f)] // drawn at half size and scaled up
    public void KeptView_IsTheDrawnImage_AndIsDrawnAnewOnAMoveAResizeAndWhenTimeRuns(float resolutionScale)
    {
        string folder = Directory.CreateTempSubdirectory("skyroute-still-view-").FullName;
        var driver = new Driver(folder);
        RunInWindow(folder, "still view test", window => driver.Window = window, world =>
        {
            driver.Scene = StillScene.Build();
            RenderSettings.For(world).ResolutionScale = resolutionScale;
            new SceneObject("driver").AddComponent<Component>(driver);
        });

        // Frozen: drawn, drawn and kept, then shown again until the camera moves; the same after it and after the resize; time running draws every frame.
        Assert.Equal(
            "Draw DrawAndKeep Reuse Reuse | Draw DrawAndKeep Reuse Reuse | Draw DrawAndKeep Reuse Reuse | Draw Draw Draw Draw",
            string.Join(" ", driver.Steps));
        AssertSameImage(driver.Shot("drawn"), driver.Shot("shown again"));
        AssertSameImage(driver.Shot("moved"), driver.Shot("moved, shown again"));
        AssertSameImage(driver.Shot("resized"), driver.Shot("resized, shown again"));
        Assert.NotEqual(File.ReadAllBytes(driver.Shot("drawn")), File.ReadAllBytes(driver.Shot("moved")));
        Directory.Delete(folder, recursive: true);
    }

    [SkippableTheory]
    [InlineData(0f)] // at the window's own size: the kept copy of the window is patched
    [InlineData(0.5f)] // drawn at half size: the off-screen image is patched, then scaled up
    public void PatchedView_IsTheWholeViewDrawn(float resolutionScale)
    {
        string folder = Directory.CreateTempSubdirectory("skyroute-view-patch-").FullName;
        var driver = new PatchDriver(folder);
        RunInWindow(folder, "view patch test", window => driver.Window = window, world =>
        {
            driver.Scene = StillScene.Build();
            driver.Scene.Smoke.SceneObject.SetActive(false);
            RenderSettings.For(world).ResolutionScale = resolutionScale;
            new SceneObject("driver").AddComponent<Component>(driver);
        });

        // Kept, patched while the box turns; a camera nudge and back draws the same view whole, which is kept again.
        Assert.Equal("Draw DrawAndKeep Patch Patch Draw Draw DrawAndKeep Reuse", string.Join(" ", driver.Steps));
        AssertSameImage(driver.Shot("drawn whole"), driver.Shot("patched"));
        Assert.NotEqual(File.ReadAllBytes(driver.Shot("kept")), File.ReadAllBytes(driver.Shot("patched")));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Runs a 640x360 window for up to 400 frames on the scene <paramref name="build"/> makes; skips without a display unless one is required.</summary>
    private static void RunInWindow(string folder, string title, Action<RaylibHost> opened, Action<World> build)
    {
        bool required = Environment.GetEnvironmentVariable("SKYROUTE_REQUIRE_DISPLAY") == "1";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.False(required && !display, "A window is required (SKYROUTE_REQUIRE_DISPLAY=1) but DISPLAY is not set");
        Skip.IfNot(display, "needs an X display (DISPLAY)");

        var host = new HostOptions { DataFolder = Path.Combine(folder, "data"), ScreenWidth = 640, ScreenHeight = 360, Frames = 400 };
        using var window = new RaylibHost(new RaylibHostOptions { Host = host, Title = title });
        opened(window);
        if (!window.TryOpen(out string? problem))
        {
            Assert.False(required, "A window is required but " + problem);
            Skip.If(true, problem);
        }

        RunResult result = window.Run(world => world.Scenes.BuildInPlace(() => build(world)));
        Assert.False(result.Faulted, "the run faulted");
    }

    /// <summary>Turns the box, then nudges the camera and back, a frame at a time, noting how each frame's view was made.</summary>
    private sealed class PatchDriver(string folder) : Component
    {
        private int _frame;
        private Vector3 _home;

        public RaylibHost Window { get; set; } = null!;

        public StillScene Scene { get; set; } = null!;

        public List<string> Steps { get; } = [];

        public string Shot(string name) => Path.Combine(folder, name + ".png");

        protected internal override void OnFrame()
        {
            if (SceneObject.World.Scenes.IsPreparing || _frame > 8)
            {
                return;
            }

            if (_frame >= 1)
            {
                // What the frame before drew.
                Steps.Add(Window.LastViewStep.ToString());
            }

            _frame++;
            switch (_frame)
            {
                case 2:
                    Window.CaptureFrame(Shot("kept"));
                    break;
                case 3:
                    Scene.Box.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                    break;
                case 4:
                    Scene.Box.Node.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
                    Window.CaptureFrame(Shot("patched"));
                    break;
                case 5:
                    _home = Scene.Camera.Node.Position;
                    Scene.Camera.Node.Position = _home + new Vector3(0.4f, 0f, 0f);
                    break;
                case 6:
                    Scene.Camera.Node.Position = _home;
                    Window.CaptureFrame(Shot("drawn whole"));
                    break;
                case > 8:
                    App.Quit();
                    break;
            }
        }
    }

    private static void AssertSameImage(string drawn, string shown)
    {
        Assert.True(File.Exists(drawn) && File.Exists(shown), "no screenshot " + drawn + " or " + shown);
        if (File.ReadAllBytes(drawn).AsSpan().SequenceEqual(File.ReadAllBytes(shown)))
        {
            return;
        }

        Image a = Raylib.LoadImage(drawn);
        Image b = Raylib.LoadImage(shown);
        int differ = -1;
        if (a.Width == b.Width && a.Height == b.Height)
        {
            differ = 0;
            for (int y = 0; y < a.Height; y++)
            {
                for (int x = 0; x < a.Width; x++)
                {
                    Color ca = Raylib.GetImageColor(a, x, y);
                    Color cb = Raylib.GetImageColor(b, x, y);
                    differ += ca.R == cb.R && ca.G == cb.G && ca.B == cb.B ? 0 : 1;
                }
            }
        }

        string sizes = a.Width + "x" + a.Height + " and " + b.Width + "x" + b.Height;
        Raylib.UnloadImage(a);
        Raylib.UnloadImage(b);
        Assert.True(differ == 0, Path.GetFileName(shown) + " differs from " + Path.GetFileName(drawn) + ": " +
                                 (differ < 0 ? "sizes " + sizes : differ + " pixels"));
    }

    /// <summary>Walks the frozen scene through its changes, a frame at a time, noting how each frame's view was made.</summary>
    private sealed class Driver(string folder) : Component
    {
        private int _frame;
        private bool _waiting;
        private int _wide;

        public RaylibHost Window { get; set; } = null!;

        public StillScene Scene { get; set; } = null!;

        public List<string> Steps { get; } = [];

        public string Shot(string name) => Path.Combine(folder, name + ".png");

        protected internal override void OnFrame()
        {
            if (SceneObject.World.Scenes.IsPreparing || _frame > 17)
            {
                return;
            }

            // The window takes its new size in its own time: the frames until then are left out.
            if (_waiting)
            {
                if (Raylib.GetScreenWidth() == _wide)
                {
                    return;
                }

                _waiting = false;
            }
            else if (_frame >= 1)
            {
                // What the frame before drew.
                Steps.Add(Window.LastViewStep.ToString());
            }

            _frame++;
            SceneObject.World.Time.TimeScale = _frame < 14 ? 0f : 1f;
            switch (_frame)
            {
                case 1:
                    Window.CaptureFrame(Shot("drawn"));
                    break;
                case 4:
                    Window.CaptureFrame(Shot("shown again"));
                    break;
                case 5:
                    Steps.Add("|");
                    Scene.Camera.Node.Position += new Vector3(0.4f, 0f, 0f);
                    Window.CaptureFrame(Shot("moved"));
                    break;
                case 8:
                    Window.CaptureFrame(Shot("moved, shown again"));
                    break;
                case 9:
                    Steps.Add("|");
                    _wide = Raylib.GetScreenWidth();
                    Raylib.SetWindowSize(600, 340);
                    _waiting = true;
                    break;
                case 10:
                    Window.CaptureFrame(Shot("resized"));
                    break;
                case 13:
                    Window.CaptureFrame(Shot("resized, shown again"));
                    break;
                case 14:
                    Steps.Add("|");
                    break;
                case > 17:
                    App.Quit();
                    break;
            }
        }
    }
}

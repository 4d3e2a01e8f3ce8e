/*
 * Checks the frame-time label: its place and font for a screen height, its text, the smoothing of
 * the measured time, the F3 switch and the absence of allocations while it is shown. Start must
 * come first in each test, since it makes the host and the display and installs the painter. Tests
 * then either run frames, so that the display measures them, or set its time directly and call
 * Format. Drawing the GUI layer sends labels to a recording painter, whose list the tests read.
 */
using System.Globalization;
using System.Numerics;
using CsCheck;
using System.Text;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Tests.Startup;

public sealed class FPSDisplayTests : IDisposable
{
    private readonly LabelRecorder _painter = new();
    private readonly Keys _keys = new();
    /// <summary>
    /// Set by Start, together with the display; Dispose relies on it too.
    /// </summary>
    private HeadlessHost _host = null!;
    private FPSDisplay _display = null!;

    public void Dispose()
    {
        // The painter is a static member, so it is taken out before the host goes.
        Gui.Painter = null;
        _host.Dispose();
    }

    [Theory]
    [InlineData(1080, 29, 27)]
    [InlineData(720, 20, 18)]
    [InlineData(1079, 28, 26)]
    [InlineData(600, 17, 15)]
    [InlineData(49, 14, 12)]
    public void LabelArea_AndFont_FromTheScreenHeight_AtTheBottomCentre(int height, int area, int font)
    {
        // The rows fit a font of height / 40 rounded down, at least 12, and an area 2 pixels
        // taller: 1079 / 40 = 26.9 gives 26 and 28, while 49 / 40 = 1 is raised to 12 and 14.
        Start(1920, height);
        GameSettings.ShowFrameTime = true;
        Draw();

        (UiRect rect, string _, GuiStyle style) = Assert.Single(_painter.Labels);
        // The label takes the middle third of the width, 1920 / 3 = 640, and ends at the screen's
        // bottom edge.
        Assert.Equal(new UiRect(640f, height - area, 640f, area), rect);
        Assert.Equal(font, style.FontSize);
        Assert.Equal(HorizontalAlign.Center, style.HorizontalAlign);
        Assert.Equal(VerticalAlign.Top, style.VerticalAlign);
        Assert.Equal(new Rgba(255, 255, 255, 255), style.TextColor);
    }

    [Fact]
    public void SteadySixtyFps_ShowsSixteenPointSevenMs_EvenWithTimeFrozen()
    {
        Start();
        // With game time stopped the label must still measure real frames: 1/60 s is 16.67 ms,
        // shown as 16.7. The 300 frames let the smoothing settle.
        Clock.TimeScale = 0f;
        _host.StepFrames(300);
        _display.Format();
        Assert.Equal("16.7 ms (60 fps)", _display.Text);
    }

    /// <summary>Values on a rounding edge, where formatting the exact product in double precision gives another digit.</summary>
    [Theory]
    [InlineData(0.12944996f, "129.5 ms (8 fps)")]
    [InlineData(0.037949998f, "38.0 ms (26 fps)")]
    [InlineData(0.27495f, "275.0 ms (4 fps)")]
    [InlineData(0.019349996f, "19.4 ms (52 fps)")]
    [InlineData(0.06451615f, "64.5 ms (16 fps)")]
    [InlineData(0.08000001f, "80.0 ms (13 fps)")]
    [InlineData(0.004282656f, "4.3 ms (234 fps)")]
    [InlineData(0.6666667f, "666.7 ms (2 fps)")]
    [InlineData(0.00025f, "0.3 ms (4000 fps)")]
    [InlineData(0f, "0.0 ms (Infinity fps)")]
    public void Text_AtRoundingEdges_IsTheFormatsText(float delta, string expected)
    {
        Start();
        // Setting the time directly skips the smoothing. The first row's product, 129.44996,
        // becomes 129.4500 at seven digits and then 129.5, where rounding once would give 129.4.
        // Likewise 1 / 0.08000001 is just under 12.5 and still shows 13.
        _display.deltaTime = delta;
        _display.Format();
        Assert.Equal(expected, _display.Text);
    }

    [Fact]
    public void Text_ForAnyFrameTime_IsTheFormatsText()
    {
        Start();
        // Samples run on one thread because they share one display, whose time and text each of
        // them overwrites.
        Gen.Float[0.0005f, 2f].Sample(delta =>
        {
            _display.deltaTime = delta;
            _display.Format();
            Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", delta * 1000f, 1f / delta), _display.Text);
        }, iter: 200_000, threads: 1);
    }

    [Fact]
    public void AfterASlowFrame_NinetyPercentOfTheGapRemainsEachFrame()
    {
        Start();
        _host.StepFrames(400);
        _host.RunFrame(0.5);
        float steady = 1f / 60f;
        float gap = _display.deltaTime - steady;
        // A frame moves the shown time a tenth of the way to the measured one: after 0.5 s the gap
        // is 0.1 * (0.5 - 0.0167) = 0.0483, then 0.0435 a frame later.
        Assert.Equal(0.1f * (0.5f - steady), gap, 1e-4f);
        for (int i = 0; i < 5; i++)
        {
            _host.RunFrame(1.0 / 60.0);
            float next = _display.deltaTime - steady;
            Assert.Equal(gap * 0.9f, next, 1e-5f);
            gap = next;
        }
    }

    [Fact]
    public void HiddenByDefault_EachF3PressFlipsIt_HowEverManyFramesItIsHeld()
    {
        Start();
        Draw();
        Assert.Empty(_painter.Labels);

        // A key press lasts several frames (about 100 ms): one flip per press, not per frame held.
        HoldF3(frames: 7);
        Draw();
        Assert.Single(_painter.Labels);
        Assert.True(GameSettings.ShowFrameTime);

        // An even count tells the two behaviours apart: six flips, one per frame, would leave the
        // label shown, while a single flip hides it.
        HoldF3(frames: 6);
        _painter.Labels.Clear();
        Draw();
        Assert.Empty(_painter.Labels);

        GameSettings.ShowFrameTime = true;
        Draw();
        Assert.Single(_painter.Labels);
    }

    private void HoldF3(int frames)
    {
        _keys.Down.Add(Key.F3);
        _host.StepFrames(frames);
        _keys.Down.Clear();
        // One frame with the key up ends the press, so the next hold counts as a new one.
        _host.RunFrame();
    }

    [Fact]
    public void ShownEveryFrame_AllocatesNothing()
    {
        Start();
        GameSettings.ShowFrameTime = true;
        // These frames and one recorded draw come before the count starts, so first-use
        // allocations are left out of it.
        _host.StepFrames(10);
        Draw();
        // Recording would itself allocate, a string and perhaps list space for each label.
        _painter.Record = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Alternating frame times keep the smoothed value swinging between about 17.9 and 18.1
            // ms, so the text goes on changing while allocations are counted.
            _host.RunFrame(i % 2 == 0 ? 0.016 : 0.02);
            _host.World.RunGuiHandlers();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private void Start(int width = 1280, int height = 720)
    {
        _host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        _host.World.Input.Keyboard = _keys;
        _host.Build(() => _display = FPSDisplay.Build());
        _host.RunFrame();
        Gui.Painter = _painter;
    }

    private void Draw() => _host.World.RunGuiHandlers();

    private sealed class Keys : IKeyboardSource
    {
        public HashSet<Key> Down { get; } = new();

        public bool IsKeyDown(Key key) => Down.Contains(key);
    }

    /// <summary>Keeps the immediate-mode labels drawn.</summary>
    internal sealed class LabelRecorder : IUiPainter
    {
        public List<(UiRect Rect, string Text, GuiStyle Style)> Labels { get; } = new();

        public bool Record { get; set; } = true;

        public void DrawLabel(UiRect screenRect, ReadOnlySpan<byte> utf8, in GuiStyle style)
        {
            if (Record)
            {
                // The span cannot be kept in a list, so its text is decoded into a string of its
                // own.
                Labels.Add((screenRect, Encoding.UTF8.GetString(utf8), style));
            }
        }

        public void DrawImage(Image image, in Matrix3x2 elementToScreen, Vector2 size, Rgba color)
        {
        }

        public void DrawText(TextLabel label, in Matrix3x2 elementToScreen, Vector2 size, Rgba color)
        {
        }

        public void PushClip(UiRect screenRect)
        {
        }

        public void PopClip()
        {
        }
    }
}

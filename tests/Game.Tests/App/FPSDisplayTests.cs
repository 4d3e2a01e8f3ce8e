using System.Numerics;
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
    private HeadlessHost _host = null!;
    private FPSDisplay _display = null!;

    public void Dispose()
    {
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
        Start(1920, height);
        GameSettings.ShowFrameTime = true;
        Draw();

        (UiRect rect, string _, GuiStyle style) = Assert.Single(_painter.Labels);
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
        Clock.TimeScale = 0f;
        _host.StepFrames(300);
        _display.Format();
        Assert.Equal("16.7 ms (60 fps)", _display.Text);
    }

    [Fact]
    public void AfterASlowFrame_NinetyPercentOfTheGapRemainsEachFrame()
    {
        Start();
        _host.StepFrames(400);
        _host.RunFrame(0.5);
        float steady = 1f / 60f;
        float gap = _display.deltaTime - steady;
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
    public void HiddenByDefault_F3AndTheSettingShowIt()
    {
        Start();
        Draw();
        Assert.Empty(_painter.Labels);

        _keys.Down.Add(Key.F3);
        _host.RunFrame();
        _keys.Down.Clear();
        _host.RunFrame();
        Draw();
        Assert.Single(_painter.Labels);
        Assert.True(GameSettings.ShowFrameTime);

        _keys.Down.Add(Key.F3);
        _host.RunFrame();
        _painter.Labels.Clear();
        Draw();
        Assert.Empty(_painter.Labels);

        GameSettings.ShowFrameTime = true;
        Draw();
        Assert.Single(_painter.Labels);
    }

    [Fact]
    public void ShownEveryFrame_AllocatesNothing()
    {
        Start();
        GameSettings.ShowFrameTime = true;
        _host.StepFrames(10);
        Draw();
        _painter.Record = false;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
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

    private sealed class LabelRecorder : IUiPainter
    {
        public List<(UiRect Rect, string Text, GuiStyle Style)> Labels { get; } = new();

        public bool Record { get; set; } = true;

        public void DrawLabel(UiRect screenRect, ReadOnlySpan<byte> utf8, in GuiStyle style)
        {
            if (Record)
            {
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

/*
 * Checks what the UI sends to a painter and that steady text and HUD work allocates nothing. Each
 * test builds its scene inside HeadlessHost.Build, then starts the drawing itself through
 * UiRenderer.Draw or RunGuiHandlers, with a painter that either records or ignores the calls.
 * Immediate labels reach the painter through the static Gui.Painter, so it is bound just around
 * the handlers and set back to null. The allocation checks compare the current thread's byte
 * counter before and after, so buffers have to be grown before the first reading.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class RendererTests
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Fact]
    public void PanelsDrawInSortOrder_ElementsInChildOrder_HiddenOnesNot()
    {
        using var host = new HeadlessHost();
        Panel pause = null!;
        TextLabel caption = null!;
        host.Build(() =>
        {
            // Built first but given the higher sort order: drawing in creation order would put
            // PauseBackground at the front of the list and fail.
            pause = UiBuild.Panel("Pause", sortOrder: 10);
            UiBuild.Image(pause, "PauseBackground", Middle, Vector2.Zero, new Vector2(800f, 600f));

            Panel hud = UiBuild.Panel("Hud", sortOrder: 0);
            Image speedButton = UiBuild.Image(hud, "SpeedButton", Middle, Vector2.Zero, new Vector2(100f, 100f));
            // Child of the button, so it must be drawn after its parent and before the button's
            // next visible sibling, Light.
            caption = new SceneObject("Caption", parent: speedButton.Node).AddComponent<TextLabel>();
            caption.Text = "x2";
            // Two ways to hide an element are covered: this one disables the component, the next
            // deactivates its whole object.
            UiBuild.Image(hud, "Hidden", Middle, Vector2.Zero, new Vector2(10f, 10f)).Enabled = false;
            UiBuild.Image(hud, "Inactive", Middle, Vector2.Zero, new Vector2(10f, 10f)).SceneObject.SetActive(false);
            UiBuild.Image(hud, "Light", Middle, Vector2.Zero, new Vector2(10f, 10f));
        });

        var painter = new RecordingPainter();
        UiRenderer.Draw(host.World, painter);
        Assert.Equal(["image SpeedButton", "text Caption \"x2\"", "image Light", "image PauseBackground"], painter.Calls);

        // Disabling the panel component alone must drop everything beneath it, while the HUD goes
        // on drawing with the new caption.
        pause.Enabled = false;
        caption.Text = "x3";
        painter.Calls.Clear();
        UiRenderer.Draw(host.World, painter);
        Assert.Equal(["image SpeedButton", "text Caption \"x3\"", "image Light"], painter.Calls);
    }

    [Fact]
    public void ImmediateLabels_DrawThroughTheBoundPainter_AndDoNothingWithout()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        host.Build(() => new SceneObject("Fps").AddComponent<CornerLabel>());
        host.RunFrame();

        var painter = new RecordingPainter();
        // Gui.Painter is static, so the finally block unbinds it even if a handler throws;
        // otherwise later tests would draw into this recorder.
        Gui.Painter = painter;
        try
        {
            host.World.RunGuiHandlers();
        }
        finally
        {
            Gui.Painter = null;
        }

        // CornerLabel uses integer division: 1080 * 2 / 100 gives a height of 21 and 1080 * 4 /
        // 100 a font size of 43. A step of a sixtieth of a second reads as 16.7 ms.
        Assert.Equal(["label 1920x21 43 \"16.7 ms\""], painter.Calls);
        // With no painter bound, the same run must neither throw nor add a second entry.
        host.World.RunGuiHandlers();
        Assert.Single(painter.Calls);
    }

    [Fact]
    public void LabelText_IsReencodedOnlyWhenItChanges()
    {
        using var host = new HeadlessHost();
        TextLabel label = null!;
        host.Build(() => label = new SceneObject("Speed").AddComponent<TextLabel>());

        label.SetText(120);
        // Taken after the first 120, so setting the same digits again, as a number or as a string,
        // must leave the version where it is.
        int version = label.TextVersion;
        label.SetText(120);
        label.Text = "120";
        Assert.Equal(version, label.TextVersion);
        Assert.Equal("120", label.Text);

        label.Text = "Höhe 45";
        Assert.Equal(version + 1, label.TextVersion);
        // The ö takes two bytes in UTF-8, so seven characters become eight bytes; the terminated
        // form must also end in a zero byte.
        Assert.Equal("Höhe 45"u8.ToArray(), label.Utf8.ToArray());
        Assert.Equal(0, label.Utf8Terminated[^1]);
    }

    /// <summary>
    /// Runs once on a label whose text was never set and once on one that already held a string,
    /// since both starting states must reach the same result.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("Fly")]
    public void TextTypedACharacterAtATime_AfterEnsureCapacity_AllocatesNothing_AndKeepsTheText(string? before)
    {
        using var host = new HeadlessHost();
        TextLabel label = null!;
        host.Build(() => label = new SceneObject("Objective").AddComponent<TextLabel>());
        // The dash takes three bytes in UTF-8, so EnsureCapacity, which is given a count of
        // characters, has to leave room for more bytes than that.
        const string objective = "Fly through every ring to the runway, then land gently before the light goes — the island is waiting.";
        if (before != null)
        {
            label.Text = before;
        }

        label.SetText("Fl".AsSpan());
        label.EnsureCapacity(objective.Length);
        // Growing the buffers must carry over the text already shown, both as characters and as
        // bytes.
        Assert.Equal("Fl", label.Text);
        Assert.Equal("Fl"u8.ToArray(), label.Utf8.ToArray());

        long start = GC.GetAllocatedBytesForCurrentThread();
        // Runs from the empty text at 0 up to and including the full length, one character more
        // each time.
        for (int i = 0; i <= objective.Length; i++)
        {
            label.SetText(objective.AsSpan(0, i));
        }

        // The counter is read before label.Text, because a string built by that getter would be
        // counted as well.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Equal(objective, label.Text);
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(objective), label.Utf8.ToArray());
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-45, "-45")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(int.MinValue, "-2147483648")]
    public void Numbers_AreWrittenWithoutMakingAString(int value, string shown)
    {
        using var host = new HeadlessHost();
        TextLabel label = null!;
        host.Build(() => label = new SceneObject("Altitude").AddComponent<TextLabel>());
        // Sixteen characters hold the longest int, -2147483648, which needs eleven, so SetText has
        // no reason to grow the buffer.
        label.EnsureCapacity(16);
        long start = GC.GetAllocatedBytesForCurrentThread();
        label.SetText(value);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.Equal(shown, label.Text);
    }

    [Fact]
    public void SteadyHudFrames_AllocateNothing()
    {
        using var host = new HeadlessHost();
        TextLabel speed = null!;
        Slider throttle = null!;
        host.Build(() =>
        {
            Panel hud = UiBuild.Panel("Hud");
            UiBuild.Button(hud, "Pause", new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(120f, 120f)).AddClickHandler(static () => { });
            speed = UiBuild.Rect(hud, "Speed", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(300f, 60f)).SceneObject.AddComponent<TextLabel>();
            LayoutRect track = UiBuild.Rect(hud, "Throttle", new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(60f, 500f));
            throttle = track.SceneObject.AddComponent<Slider>();
            throttle.Direction = SliderDirection.BottomToTop;
            throttle.AddValueChangedHandler(static (float _) => { });
            LayoutRect stick = UiBuild.Rect(hud, "Stick", new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 300f));
            stick.SceneObject.AddComponent<VirtualStick>();
            new SceneObject("Fps").AddComponent<CornerLabel>();
        });

        // RecordingPainter makes a string for each call, which would swamp the measurement; this
        // painter does nothing.
        var painter = new NullPainter();
        Vector2 stickAt = new(1100f, 600f);
        // One full HUD frame: change the inputs, run the frame, draw the panels, then run the
        // immediate labels. The speed text cycles through 100 to 149, the throttle through 0 to
        // 0.9, and the pointer shifts by 0 to 6 pixels while held for ten of every twenty frames,
        // so text, slider, press and release are all exercised.
        void Frame(int i)
        {
            speed.SetText(100 + (i % 50));
            throttle.Value = (i % 10) / 10f;
            host.World.Input.SetPointer(stickAt + new Vector2(i % 7, 0f), held: i % 20 < 10);
            host.RunFrame();
            UiRenderer.Draw(host.World, painter);
            Gui.Painter = painter;
            host.World.RunGuiHandlers();
            Gui.Painter = null;
        }

        // Warm-up: 120 frames take each of the cycles in Frame through at least two rounds, so
        // buffers and caches reach their full size before counting starts.
        for (int i = 0; i < 120; i++)
        {
            Frame(i);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            Frame(i);
        }

        // The total over 600 frames must be exactly zero, so even one small allocation in a single
        // frame fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>A frame-time corner label written like the game's: area and font from the screen height.</summary>
    private sealed class CornerLabel : Component
    {
        /// <summary>
        /// Kept for the life of the component, so writing the text each frame needs no new array or
        /// string.
        /// </summary>
        private readonly char[] _buffer = new char[32];

        protected internal override void OnGuiDraw()
        {
            int w = App.ScreenWidth;
            int h = App.ScreenHeight;
            var style = new GuiStyle { FontSize = h * 4 / 100 };
            float ms = Clock.RealFrameStep * 1000f;
            // n is the number of characters written, so the unit is copied in right behind them
            // and the label gets n + 3 characters: for 16.7, n is 4 and seven are passed.
            ms.TryFormat(_buffer, out int n, "0.0", System.Globalization.CultureInfo.InvariantCulture);
            " ms".AsSpan().CopyTo(_buffer.AsSpan(n));
            Gui.Label(new UiRect(0, 0, w, h * 2 / 100), _buffer.AsSpan(0, n + 3), style);
        }
    }

    /// <summary>
    /// Accepts each call and keeps nothing, so the allocations measured around it come from the UI
    /// code alone.
    /// </summary>
    private sealed class NullPainter : IUiPainter
    {
        public void DrawImage(Image image, in Matrix3x2 elementToScreen, Vector2 size, Rendering.Rgba color)
        {
        }

        public void DrawText(TextLabel label, in Matrix3x2 elementToScreen, Vector2 size, Rendering.Rgba color)
        {
        }

        public void DrawLabel(UiRect screenRect, ReadOnlySpan<byte> utf8, in GuiStyle style)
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

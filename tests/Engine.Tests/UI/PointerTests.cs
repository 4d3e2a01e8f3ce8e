/*
 * Drives buttons, images and a scroll view with simulated pointer input and checks which element
 * receives a press and when it becomes a click. The tests build their UI in a headless host, move
 * the pointer through host.Tap, host.Pointer or the world's input state, and record clicks through
 * handlers added to the buttons. A press picks its target from what lies topmost under the
 * pointer, and the click is decided at release, so the order of pointer calls and frames matters
 * throughout.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Serves as both anchor and pivot, so the positions passed with it are offsets of an element's
    /// centre from its parent's centre.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    [Fact]
    public void Press_GoesToTopmostPanel_ThenToTheOneBelowWhenItIsHidden()
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Panel top = null!;
        host.Build(() =>
        {
            // Created first but sorted above: sort order decides, not creation.
            top = UiBuild.Panel("Top", sortOrder: 5);
            UiBuild.Button(top, "TopButton", Middle, Vector2.Zero, new Vector2(300f, 100f)).AddClickHandler(clicks.Add, "top");
            Panel below = UiBuild.Panel("Below", sortOrder: 0);
            UiBuild.Button(below, "BelowButton", Middle, Vector2.Zero, new Vector2(300f, 100f)).AddClickHandler(clicks.Add, "below");
        });

        // The centre of the host's default 1280 by 720 window, where both buttons lie on top of
        // each other.
        Vector2 centre = new(640f, 360f);
        host.Tap(centre);
        top.Enabled = false;
        host.Tap(centre);

        Assert.Equal(["top", "below"], clicks);
        // Disabling the panel component is enough to let presses through; its scene object stays
        // active.
        Assert.True(top.SceneObject.ActiveSelf);
    }

    [Fact]
    public void InsideAPanel_ChildrenAndLaterSiblingsAreOnTop_AndBlockingImagesStopThePress()
    {
        using var host = new HeadlessHost();
        var clicks = new List<int>();
        Button parent = null!;
        Image cover = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            parent = UiBuild.Button(panel, "Parent", Middle, Vector2.Zero, new Vector2(600f, 400f));
            parent.AddClickHandler(clicks.Add, 1);
            UiBuild.Button(parent, "Child", Middle, new Vector2(-100f, 0f), new Vector2(100f, 100f)).AddClickHandler(clicks.Add, 2);

            // An icon (image, no control) on a button gives the press to that button.
            UiBuild.Image(parent, "Icon", Middle, new Vector2(100f, 0f), new Vector2(100f, 100f));

            // A later sibling covering the parent's right edge blocks it.
            cover = UiBuild.Image(panel, "Cover", Middle, new Vector2(250f, 0f), new Vector2(100f, 400f));
        });

        Panel p = parent.Rect!.Panel!;
        // Takes offsets from the panel's centre in reference units with y up and converts them to
        // window pixels, so the taps below can use the same numbers as the layout.
        Vector2 At(float x, float y) => Vector2.Transform(new Vector2(960f + x, 540f + y), p.PanelToScreen);

        // The four taps hit the child, the icon, bare parent and the cover. The first gives 2, the
        // icon and the bare area both give 1, and the last gives nothing because the cover spans x
        // from 200 to 300.
        host.Tap(At(-100f, 0f));
        host.Tap(At(100f, 0f));
        host.Tap(At(-250f, 150f));
        host.Tap(At(260f, 0f));
        Assert.Equal([2, 1, 1], clicks);
        Assert.Same(cover.SceneObject, UiSystem.Of(host.World).ElementAt(At(260f, 0f)));

        // Once the cover no longer blocks, the same point reaches the parent beneath it although
        // the image is still there.
        cover.BlocksPointer = false;
        host.Tap(At(260f, 0f));
        Assert.Equal([2, 1, 1, 1], clicks);
    }

    [Fact]
    public void Click_RunsHandlersWithTheirArguments_OnlyWhenReleasedOverTheButton()
    {
        using var host = new HeadlessHost();
        var got = new List<string>();
        int plain = 0;
        Button button = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            button = UiBuild.Button(panel, "Mode", Middle, Vector2.Zero, new Vector2(200f, 100f));
            button.AddClickHandler(got.Add, "2-False");
            // Handlers with and without an argument can sit on one button, and a single click runs
            // both.
            button.AddClickHandler(() => plain++);
        });

        Vector2 on = UiBuild.CenterOnScreen(button);
        host.Tap(on);
        Assert.Equal(["2-False"], got);
        Assert.Equal(1, plain);

        // Pressed on it, let go elsewhere: no click.
        host.Pointer(on, held: true);
        Assert.Equal(ControlState.Pressed, button.ControlState);
        // The pointer leaves while still held, so the release happens over empty space and the
        // press ends without a click.
        host.Pointer(new Vector2(5f, 5f), held: true);
        host.Pointer(new Vector2(5f, 5f), held: false);
        Assert.Single(got);

        // Clicking from code needs no pointer; it runs the handlers and reports whether the click
        // was accepted.
        Assert.True(button.Click());
        Assert.Equal(2, got.Count);
    }

    [Fact]
    public void DisabledOrUnreachableButtons_DoNotClick()
    {
        using var host = new HeadlessHost();
        int clicks = 0;
        Button button = null!;
        Panel panel = null!;
        host.Build(() =>
        {
            panel = UiBuild.Panel();
            button = UiBuild.Button(panel, "Next", Middle, Vector2.Zero, new Vector2(200f, 100f));
            button.AddClickHandler(() => clicks++);
        });

        Vector2 on = UiBuild.CenterOnScreen(button);
        button.Interactable = false;
        host.Tap(on);
        Assert.False(button.Click());
        // The disabled tint fades in, so the test lets frames pass before comparing the final
        // colour.
        host.StepFrames(10);
        Assert.Equal(TintSet.Default.Disabled, button.TargetImage!.StateTint);

        // Restored first, so that the hidden panel is the only reason left for refusing the click.
        // The panel is restored in the same way before the button's object is deactivated.
        button.Interactable = true;
        panel.Enabled = false;
        Assert.False(button.Click());
        host.Tap(on);

        panel.Enabled = true;
        button.SceneObject.SetActive(false);
        Assert.False(button.Click());
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void HoverAndPress_TintTheTargetImage_FadingInRealTime()
    {
        using var host = new HeadlessHost();
        Button button = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            button = UiBuild.Button(panel, "Pause", Middle, Vector2.Zero, new Vector2(200f, 100f));
            button.Tints = TintSet.Default with { Hover = new Rendering.Rgba(100, 100, 100, 255), FadeSeconds = 0.1f };
        });

        // With game time stopped, a fade driven by scaled time would never advance; reaching the
        // hover colour shows that it uses real time.
        Clock.TimeScale = 0f;
        Vector2 on = UiBuild.CenterOnScreen(button);
        host.Pointer(on, held: false);
        Assert.Equal(ControlState.Hover, button.ControlState);
        host.StepFrames(6);
        Assert.Equal(new Rendering.Rgba(100, 100, 100, 255), button.TargetImage!.StateTint);

        host.Pointer(new Vector2(1f, 1f), held: false);
        // Two frames are too few for the 0.1 second fade, so the red channel must lie strictly
        // between the hover value of 100 and the full 255.
        host.StepFrames(2);
        Rendering.Rgba midway = button.TargetImage.StateTint;
        Assert.InRange((int)midway.R, 101, 254);
    }

    [Fact]
    public void DraggingFromAButtonInAScrollView_ScrollsInsteadOfClicking()
    {
        // At the reference size one pixel is one panel unit, so pointer distances and content
        // positions can be compared directly.
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        int clicks = 0;
        ScrollView view = null!;
        Button level = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            view = UiBuild.Image(panel, "Viewport", Middle, Vector2.Zero, new Vector2(1000f, 400f)).SceneObject.AddComponent<ScrollView>();
            view.Movement = ScrollMovement.Unrestricted;
            // Without inertia the content stays where the drag left it, which keeps the final
            // position exact.
            view.Inertia = false;
            LayoutRect content = UiBuild.Rect(view, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(3000f, 400f));
            view.Content = content;
            level = UiBuild.Button(content, "Level1", new Vector2(0f, 0.5f), new Vector2(100f, 0f), new Vector2(300f, 300f));
            level.AddClickHandler(() => clicks++);
        });

        Vector2 start = UiBuild.CenterOnScreen(level);
        host.Pointer(start, held: false);
        host.Pointer(start, held: true);
        // The press first belongs to the button; only the movement that follows turns it into a
        // scroll.
        Assert.Same(level, UiSystem.Of(host.World).Pressed);
        host.Pointer(start + new Vector2(-40f, 0f), held: true);
        host.Pointer(start + new Vector2(-200f, 0f), held: true);
        // The button has moved along with the content, so the pointer is still over it at release.
        // It is the drag that prevents the click, not the release position.
        host.Pointer(start + new Vector2(-200f, 0f), held: false);

        Assert.Equal(0, clicks);
        Assert.Equal(-200f, view.Content!.AnchoredPosition.X, 3);
        // The content is 3000 wide in a 1000 wide view, leaving 2000 to scroll, and 200 / 2000 =
        // 0.1.
        Assert.Equal(0.1f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void ThrowingHandler_IsLoggedInTheGame_AndTheFrameGoesOn()
    {
        // Lets the host log a handler's exception rather than throw it out of the frame and into
        // the test.
        using var host = new HeadlessHost(new HostOptions { RethrowErrors = false });
        var errors = new List<string>();
        void OnLog(LogLevel level, string line)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        Button button = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            button = UiBuild.Button(panel, "Broken", Middle, Vector2.Zero, new Vector2(200f, 100f));
            button.AddClickHandler(static () => throw new InvalidOperationException("boom"));
        });

        Log.Written += OnLog;
        try
        {
            host.Tap(UiBuild.CenterOnScreen(button));
            // One more frame shows that the loop still runs after the failure and that the error
            // is not logged again.
            host.RunFrame();
        }
        finally
        {
            // The event is static, so a handler left attached would go on collecting lines from
            // other tests.
            Log.Written -= OnLog;
        }

        Assert.Single(errors);
        Assert.Contains("boom", errors[0], StringComparison.Ordinal);
    }

    public enum QuickInput
    {
        /// <summary>Device events: down and up within one frame.</summary>
        Events,

        /// <summary>The polled state set twice before one frame (synthetic input).</summary>
        PolledTwice,
    }

    [Theory]
    [InlineData(QuickInput.Events)]
    [InlineData(QuickInput.PolledTwice)]
    public void PressAndReleaseWithinOneFrame_ClickTheButton_AndPressAgainWithinAFrameStartsAPress(QuickInput how)
    {
        using var host = new HeadlessHost();
        var clicks = new List<string>();
        Button a = null!;
        Button b = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            a = UiBuild.Button(panel, "A", Middle, new Vector2(-300f, 0f), new Vector2(200f, 100f));
            a.AddClickHandler(clicks.Add, "a");
            b = UiBuild.Button(panel, "B", Middle, new Vector2(300f, 0f), new Vector2(200f, 100f));
            b.AddClickHandler(clicks.Add, "b");
        });

        InputState input = host.World.Input;
        Vector2 onA = UiBuild.CenterOnScreen(a);
        Vector2 onB = UiBuild.CenterOnScreen(b);
        // Down and Up only change the input state; nothing reaches the UI until RunFrame, which is
        // how several changes can fall within one frame.
        void Down(Vector2 at)
        {
            if (how == QuickInput.Events)
            {
                input.PressPointer(at);
            }
            else
            {
                input.SetPointer(at, held: true);
            }
        }

        void Up(Vector2 at)
        {
            if (how == QuickInput.Events)
            {
                input.ReleasePointer(at);
            }
            else
            {
                input.SetPointer(at, held: false);
            }
        }

        // A whole click between two frames.
        Down(onA);
        Up(onA);
        host.RunFrame();
        Assert.Equal(["a"], clicks);
        // The press has been both started and finished in that frame, so no button is left holding
        // it.
        Assert.Null(UiSystem.Of(host.World).Pressed);

        // Released over A (held since last frame) and pressed on B, within one frame.
        Down(onA);
        host.RunFrame();
        // Both changes must be handled in order: the release completes the click on A, then the
        // new press goes to B. Looking only at the final held state would show a button held in
        // both frames and miss the click.
        Up(onA);
        Down(onB);
        host.RunFrame();
        Assert.Equal(["a", "a"], clicks);
        Assert.Same(b, UiSystem.Of(host.World).Pressed);
        Up(onB);
        host.RunFrame();
        Assert.Equal(["a", "a", "b"], clicks);

        // Down on A and up elsewhere within one frame is no click, as over two frames.
        Down(onA);
        // The release position counts even when both changes share a frame, so the total stays at
        // three clicks and the press is still cleared.
        Up(new Vector2(5f, 5f));
        host.RunFrame();
        Assert.Equal(3, clicks.Count);
        Assert.Null(UiSystem.Of(host.World).Pressed);
    }
}

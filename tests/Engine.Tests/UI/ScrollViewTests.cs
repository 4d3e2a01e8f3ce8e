/*
 * Checks how a scroll view maps its normalized position to the content offset, and how each
 * movement mode, the wheel and clipping act on it. Build makes a viewport 1000 wide over content
 * 3000 wide, so there are 2000 pixels of travel: position 0 is an offset of 0 and position 1 is
 * -2000. The tests share that geometry and differ in the movement mode they ask for. Each one owns
 * the host that Build returns and disposes it.
 */
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class ScrollViewTests
{
    /// <summary>
    /// On a 1920x1080 screen the centred viewport covers x 460 to 1460 and y 340 to 740. The host
    /// is returned undisposed because the view and buttons live in its world, so the caller must
    /// dispose it.
    /// </summary>
    private static (HeadlessHost Host, ScrollView View, Button[] Levels) Build(ScrollMovement movement)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        ScrollView view = null!;
        var levels = new Button[10];
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            Image viewport = UiBuild.Image(panel, "LevelScroll", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 400f));
            view = viewport.SceneObject.AddComponent<ScrollView>();
            view.Movement = movement;
            LayoutRect content = UiBuild.Rect(view, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(3000f, 400f));
            view.Content = content;
            for (int i = 0; i < levels.Length; i++)
            {
                // Ten buttons of 300 laid edge to edge from the left fill the 3000 of content
                // exactly; level n starts at (n - 1) * 300.
                levels[i] = UiBuild.Button(content, "Level" + (i + 1), new Vector2(0f, 0.5f), new Vector2(i * 300f, 0f), new Vector2(300f, 300f));
            }
        });

        return (host, view, levels);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -1000f)]
    [InlineData(1f, -2000f)]
    [InlineData(1.1f, -2200f)]
    [InlineData(-0.1f, 200f)]
    public void NormalizedPosition_RoundTripsThroughTheContentOffset(float position, float contentX)
    {
        (HeadlessHost host, ScrollView view, _) = Build(ScrollMovement.Unrestricted);
        using (host)
        {
            // The offset is minus the position times the 2000 of travel: 0.5 gives -1000, and 1.1
            // gives -2200, past the end, which the unrestricted mode allows.
            view.HorizontalNormalizedPosition = position;
            Assert.Equal(contentX, view.Content!.AnchoredPosition.X, 2);
            Assert.Equal(position, view.HorizontalNormalizedPosition, 4);
            // Further frames must not pull an out-of-range position back in this mode.
            host.StepFrames(30);
            Assert.Equal(position, view.HorizontalNormalizedPosition, 4);
        }
    }

    [Fact]
    public void ElasticView_SpringsBackInsideItsEnds_ClampedViewStopsAtThem()
    {
        (HeadlessHost host, ScrollView view, _) = Build(ScrollMovement.Elastic);
        using (host)
        {
            view.HorizontalNormalizedPosition = 1.1f;
            Assert.Equal(1.1f, view.HorizontalNormalizedPosition, 4);
            // The spring needs time, so the position is still 1.1 right after the set and is
            // checked again, with a looser tolerance, after 60 frames.
            host.StepFrames(60);
            Assert.Equal(1f, view.HorizontalNormalizedPosition, 3);

            view.Movement = ScrollMovement.Clamped;
            view.HorizontalNormalizedPosition = -0.3f;
            // The check comes after a frame, so it holds whether the clamp is applied on the set
            // or during the update.
            host.RunFrame();
            Assert.Equal(0f, view.HorizontalNormalizedPosition, 4);
        }
    }

    [Fact]
    public void Wheel_ScrollsTheViewUnderThePointer()
    {
        (HeadlessHost host, ScrollView view, _) = Build(ScrollMovement.Clamped);
        using (host)
        {
            // The wheel takes effect in the frame that Pointer runs, with the pointer at the
            // screen centre, inside the viewport. Five notches of 60 pixels are 300 of the 2000,
            // so the position becomes 0.15.
            host.World.Input.AddWheel(-5f);
            host.Pointer(new Vector2(960f, 540f), held: false);
            Assert.Equal(5 * 60f / 2000f, view.HorizontalNormalizedPosition, 4);

            // A hundred notches the other way would be 6000 pixels, far more than the 300
            // scrolled, so the clamped view must stop at 0.
            host.World.Input.AddWheel(100f);
            host.Pointer(new Vector2(960f, 540f), held: false);
            Assert.Equal(0f, view.HorizontalNormalizedPosition, 4);
        }
    }

    [Fact]
    public void ContentOutsideTheViewport_IsNeitherHitNorDrawnUnclipped()
    {
        (HeadlessHost host, ScrollView view, Button[] levels) = Build(ScrollMovement.Clamped);
        using (host)
        {
            int clicks = 0;
            levels[4].AddClickHandler(() => clicks++);

            // Level 5 sits at x 1660..1960, right of the viewport (460..1460): not hittable.
            Vector2 level5 = UiBuild.CenterOnScreen(levels[4]);
            // Guards the setup: if the button were inside the viewport, the null hit below would
            // mean something else.
            Assert.True(level5.X > 1460f);
            Assert.Null(UiSystem.Of(host.World).ControlAt(level5));
            host.Tap(level5);
            Assert.Equal(0, clicks);

            // Half the travel moves the content 1000 to the left, taking level 5's centre from
            // 1810 to 810, inside the viewport, so the same button now takes the tap.
            view.HorizontalNormalizedPosition = 0.5f;
            host.Tap(UiBuild.CenterOnScreen(levels[4]));
            Assert.Equal(1, clicks);

            var painter = new RecordingPainter();
            UiRenderer.Draw(host.World, painter);
            // IndexOf gives -1 when the clip is missing, so that is ruled out first; otherwise any
            // index would pass the order check after it.
            int clip = painter.Calls.IndexOf("clip 460,340 1000x400");
            Assert.True(clip >= 0, string.Join(" | ", painter.Calls));
            Assert.True(painter.Calls.IndexOf("image Level1") > clip);
            // The clip must be closed once the content is drawn; nothing follows the scroll view
            // in this panel, so that is the last call.
            Assert.Equal("unclip", painter.Calls[^1]);
        }
    }
}

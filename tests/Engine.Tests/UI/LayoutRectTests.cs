/*
 * Checks how UI rectangles are laid out in panel units and mapped to window pixels. The tests
 * build a small UI tree inside a headless host's Build callback, then read Rect, ScreenBounds or
 * the panel's Scale and Size and compare them with values worked out by hand. The reference layout
 * is 1920 by 1080 units. Rect is measured from the bottom-left with y up, while ScreenBounds is in
 * pixels from the top-left with y down, so expected y values differ between the two.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class LayoutRectTests
{
    /// <summary>
    /// Being a float, this selects the assertion overload that takes an absolute tolerance; an
    /// integer third argument, as in the scale checks, means decimal places instead.
    /// </summary>
    private const float Eps = 0.01f;

    [Theory]
    [InlineData(1280, 720, 2f / 3f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(3840, 2160, 2f)]
    public void SixteenByNineWindows_ScaleTheReferenceLayoutUniformly(int width, int height, float scale)
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        LayoutRect corner = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            // Top-right corner, pivot there too, 20 px in from the right and 10 px down.
            corner = UiBuild.Rect(panel, "Corner", new Vector2(1f, 1f), new Vector2(-20f, -10f), new Vector2(200f, 100f));
        });

        Panel p = corner.Panel!;
        Assert.Equal(scale, p.Scale, 4);
        AssertVector(new Vector2(1920f, 1080f), p.Size);
        // The pivot is the top-right corner, so x = 1920 - 20 - 200 = 1700 and, with y up, y =
        // 1080 - 10 - 100 = 970. On screen the same rectangle starts 10 units below the top edge,
        // times the scale.
        Assert.Equal(new UiRect(1700f, 970f, 200f, 100f), corner.Rect);
        AssertRect(new UiRect(1700f * scale, 10f * scale, 200f * scale, 100f * scale), corner.ScreenBounds);
    }

    [Fact]
    public void OtherAspect_BlendsWidthAndHeightRatiosLogarithmically()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1280, ScreenHeight = 1024 });
        Panel panel = null!;
        host.Build(() => panel = UiBuild.Panel());

        // Equal weight in log space is the geometric mean of the two ratios: sqrt(0.6667 * 0.9481)
        // is about 0.795, which gives a panel of roughly 1610 by 1288 units.
        float expected = MathF.Sqrt(1280f / 1920f * (1024f / 1080f));
        Assert.Equal(expected, panel.Scale, 4);
        AssertVector(new Vector2(1280f / expected, 1024f / expected), panel.Size);

        // A match of 1 uses the height ratio alone, and the scale follows the changed property
        // without a rebuild.
        panel.MatchWidthOrHeight = 1f;
        Assert.Equal(1024f / 1080f, panel.Scale, 4);
    }

    [Fact]
    public void StretchedAnchors_SizeDeltaAndPivot_PlaceNestedChildren()
    {
        using var host = new HeadlessHost();
        LayoutRect frame = null!;
        LayoutRect bar = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            frame = new SceneObject("Frame", parent: panel.Node).AddComponent<LayoutRect>();
            frame.Stretch();
            // With stretched anchors the size delta is added to the parent's size, so -40 leaves
            // 1880 by 1040, inset by 20 on each side.
            frame.SizeDelta = new Vector2(-40f, -40f);

            bar = new SceneObject("Bar", parent: frame.Node).AddComponent<LayoutRect>();
            // Both anchors lie on the parent's bottom edge: the width follows the frame (1880 -
            // 100 = 1780), but the height is the size delta alone, 60. The bottom pivot puts the
            // bar 10 above the frame's lower edge, at y = 20 + 10 = 30.
            bar.AnchorMin = new Vector2(0f, 0f);
            bar.AnchorMax = new Vector2(1f, 0f);
            bar.Pivot = new Vector2(0.5f, 0f);
            bar.AnchoredPosition = new Vector2(0f, 10f);
            bar.SizeDelta = new Vector2(-100f, 60f);
        });

        Assert.Equal(new UiRect(20f, 20f, 1880f, 1040f), frame.Rect);
        Assert.Equal(new UiRect(70f, 30f, 1780f, 60f), bar.Rect);

        // The cache follows a change of the parent and of the window.
        frame.SizeDelta = Vector2.Zero;
        Assert.Equal(new UiRect(50f, 10f, 1820f, 60f), bar.Rect);
        host.World.ScreenWidth = 2160;
        host.World.ScreenHeight = 1080;
        // The 2:1 window scales by sqrt(1.125), about 1.061, so the panel becomes about 2036 units
        // wide. The frame now fills it, which leaves the bar 100 narrower than the panel.
        Vector2 wider = bar.Panel!.Size;
        Assert.True(wider.X > 1920f);
        Assert.Equal(wider.X - 100f, bar.Rect.Width, 3);
    }

    [Fact]
    public void NodeScaleRotationAndOffset_ApplyAboutThePivot()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        LayoutRect dial = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            dial = UiBuild.Rect(panel, "Dial", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 100f));
        });

        Assert.Equal(new UiRect(860f, 490f, 200f, 100f), dial.ScreenBounds);

        // A quarter turn about the centre swaps the bounds' width and height.
        dial.Node.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        AssertRect(new UiRect(910f, 440f, 100f, 200f), dial.ScreenBounds);

        dial.Node.LocalRotation = Quaternion.Identity;
        dial.Node.LocalScale = new Vector3(2f, 2f, 1f);
        // The node offset is in y-up units, so -100 moves the dial down: its screen centre goes
        // from y = 540 to 640, and the doubled size of 400 by 200 then starts at (760, 540).
        dial.Node.LocalPosition = new Vector3(0f, -100f, 0f);
        AssertRect(new UiRect(760f, 540f, 400f, 200f), dial.ScreenBounds);

        // The layout itself is untouched; a point maps back into it.
        Assert.Equal(new UiRect(860f, 490f, 200f, 100f), dial.Rect);
        // The scaled dial ends at x = 1160, so 1150 hits and 1170 misses. Both points lie outside
        // the unscaled Rect, which shows that the hit test takes the node's transform into
        // account.
        Assert.True(dial.ContainsScreenPoint(new Vector2(1150f, 730f)));
        Assert.False(dial.ContainsScreenPoint(new Vector2(1170f, 730f)));
    }

    [Theory]
    [InlineData(HorizontalAlign.Left, 20f)]
    [InlineData(HorizontalAlign.Center, 20f + (1880f - 420f) / 2f)]
    [InlineData(HorizontalAlign.Right, 1900f - 420f)]
    public void HorizontalLayout_RowsActiveChildrenWithSpacingAndPadding(HorizontalAlign align, float firstX)
    {
        using var host = new HeadlessHost();
        LayoutRect row = null!;
        var items = new LayoutRect[4];
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            row = UiBuild.Rect(panel, "Row", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 200f));
            HorizontalLayout layout = row.SceneObject.AddComponent<HorizontalLayout>();
            layout.Spacing = 10f;
            layout.SetPadding(20f, 20f, 0f, 0f);
            layout.ChildAlignment = align;
            layout.ChildVerticalAlignment = VerticalAlign.Top;
            float[] widths = [100f, 500f, 200f, 100f];
            for (int i = 0; i < 4; i++)
            {
                // The layout replaces the far-off position of 999, so an item left unplaced would
                // show up in the checks.
                items[i] = UiBuild.Rect(row, "Item" + i, new Vector2(0.5f, 0.5f), new Vector2(999f, 999f), new Vector2(widths[i], 50f));
            }

            // The inactive item takes neither width nor spacing: the row's content is 100 + 200 +
            // 100 + 2 * 10 = 420, not 930.
            items[1].SceneObject.SetActive(false);
        });

        Assert.Equal(new UiRect(firstX, 1080f / 2f + 100f - 50f, 100f, 50f), items[0].Rect);
        Assert.Equal(firstX + 110f, items[2].Rect.X);
        Assert.Equal(firstX + 320f, items[3].Rect.X);

        // A selected item grows by its size delta and pushes the next one along.
        items[2].SizeDelta = new Vector2(260f, 60f);
        // The content grows by 60. Centring moves the start left by half of that, right alignment
        // by all of it, and left alignment not at all. The last item then sits 100 + 10 + 260 + 10
        // = 380 after the new start.
        float shift = align switch { HorizontalAlign.Center => 30f, HorizontalAlign.Right => 60f, _ => 0f };
        Assert.Equal(firstX - shift + 380f, items[3].Rect.X, 3);
    }

    [Fact]
    public void FitWidthToChildren_SizesScrollContent()
    {
        using var host = new HeadlessHost();
        LayoutRect content = null!;
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            content = UiBuild.Rect(panel, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(10f, 300f));
            HorizontalLayout layout = content.SceneObject.AddComponent<HorizontalLayout>();
            layout.Spacing = 20f;
            layout.SetPadding(30f, 30f, 0f, 0f);
            layout.FitWidthToChildren = true;
            for (int i = 0; i < 10; i++)
            {
                UiBuild.Rect(content, "Level" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 282f));
            }
        });

        // Padding, ten items and the nine gaps between them add up to 3540, replacing the width of
        // 10 set above. The left pivot keeps x at 0 while the content grows to the right.
        Assert.Equal(30f + 10 * 330f + 9 * 20f + 30f, content.Rect.Width);
        Assert.Equal(0f, content.Rect.X);
    }

    private static void AssertVector(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
    }

    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
        Assert.Equal(expected.Width, actual.Width, Eps);
        Assert.Equal(expected.Height, actual.Height, Eps);
    }
}

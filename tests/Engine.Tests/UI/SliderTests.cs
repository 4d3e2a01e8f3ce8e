/*
 * Checks a slider's value rules in code and its behaviour under a dragged pointer. The first two
 * tests set Value directly and use a change handler to see which sets count as changes. The last
 * one builds a track with a fill and a handle, moves the pointer frame by frame, and checks both
 * the value and where the parts end up.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class SliderTests
{
    [Fact]
    public void SettingTheValue_ClampsIt_AndNotifiesOnlyWhenItChanged()
    {
        using var host = new HeadlessHost();
        var heard = new List<float>();
        Slider slider = null!;
        host.Build(() =>
        {
            slider = new SceneObject("Throttle").AddComponent<Slider>();
            slider.MinValue = -1f;
            slider.MaxValue = 1f;
            // Added after the range is set, so the list holds just the changes made by the lines
            // under test.
            slider.AddValueChangedHandler(heard.Add);
        });

        // The first 0.4 is heard and its repeat is not; 7 clamps to 1 and is heard, so the 1 after
        // it changes nothing; -3 clamps to -1; NaN must raise no change.
        slider.Value = 0.4f;
        slider.Value = 0.4f;
        slider.Value = 7f;
        slider.Value = 1f;
        slider.Value = -3f;
        slider.Value = float.NaN;
        Assert.Equal([0.4f, 1f, -1f], heard);

        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal(0.25f, slider.Value);
        // On the range -1 to 1, 0.25 lies (0.25 + 1) / 2 = 0.625 of the way along.
        Assert.Equal(0.625f, slider.NormalizedValue, 5);
        Assert.Equal(3, heard.Count);

        // Narrowing the range moves the value inside it, and says so.
        slider.MaxValue = 0.1f;
        Assert.Equal(0.1f, slider.Value);
        Assert.Equal(0.1f, heard[^1]);
    }

    [Fact]
    public void WholeNumbers_RoundTheValue()
    {
        using var host = new HeadlessHost();
        int changes = 0;
        Slider slider = null!;
        host.Build(() =>
        {
            slider = new SceneObject("Volume").AddComponent<Slider>();
            slider.MaxValue = 10f;
            slider.WholeNumbers = true;
            slider.AddValueChangedHandler(() => changes++);
        });

        // 3.4 rounds to 3 and is a change; 2.6 also rounds to 3, so it must stay silent. The
        // comparison has to use the rounded value.
        slider.Value = 3.4f;
        slider.Value = 2.6f;
        Assert.Equal(3f, slider.Value);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void DraggingAlongTheTrack_SetsTheValue_AndMovesFillAndHandle()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        Slider slider = null!;
        LayoutRect fill = null!;
        LayoutRect handle = null!;
        var heard = new List<float>();
        host.Build(() =>
        {
            Panel panel = UiBuild.Panel();
            LayoutRect track = UiBuild.Rect(panel, "Throttle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 60f));
            track.SceneObject.AddComponent<Image>();
            slider = track.SceneObject.AddComponent<Slider>();
            fill = new SceneObject("Fill", parent: track.Node).AddComponent<LayoutRect>();
            fill.Stretch();
            handle = UiBuild.Rect(track, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(40f, 80f));
            // Rect puts the pivot at the anchor, the left edge here; it is moved to the middle so
            // the handle is centred on the point its anchor marks.
            handle.Pivot = new Vector2(0.5f, 0.5f);
            handle.SceneObject.AddComponent<Image>();
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.MinValue = -1f;
            slider.AddValueChangedHandler(heard.Add);
        });

        // The track runs from x 460 to 1460; three quarters along is 0.5 on [-1, 1].
        host.Pointer(new Vector2(1210f, 540f), held: false);
        host.Pointer(new Vector2(1210f, 540f), held: true);
        Assert.Equal(0.5f, slider.Value, 4);
        // Beyond the right end of the track while still held: the drag goes on and the value stops
        // at the maximum.
        host.Pointer(new Vector2(2000f, 540f), held: true);
        Assert.Equal(1f, slider.Value);
        // Far below the track, which covers y 510 to 570. A drag that began on it follows x alone,
        // and 960 is the middle, so the value is 0.
        host.Pointer(new Vector2(960f, 700f), held: true);
        host.Pointer(new Vector2(960f, 700f), held: false);
        Assert.Equal(0f, slider.Value, 4);

        // Value 0 is halfway along -1 to 1, so the fill ends at 0.5 and the handle is anchored
        // there: 40x80 centred on (960, 540) starts at (940, 500).
        Assert.Equal(0.5f, fill.AnchorMax.X, 4);
        Assert.Equal(0.5f, handle.AnchorMin.X, 4);
        Assert.Equal(new UiRect(940f, 500f, 40f, 80f), handle.ScreenBounds);
        // The three are 0.5, 1 and 0; hovering before the press and letting go add none.
        Assert.Equal(3, heard.Count);

        slider.Interactable = false;
        // A tap at x 500 would set about -0.92 on a working slider, so an unchanged 0 shows that
        // the input was ignored.
        host.Tap(new Vector2(500f, 540f));
        Assert.Equal(0f, slider.Value, 4);
    }
}

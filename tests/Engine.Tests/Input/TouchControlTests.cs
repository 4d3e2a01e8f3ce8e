/*
 * Checks that on-screen controls write to the same named axes and buttons as real devices, and
 * stop writing once released. The tests lay out a small panel on a 1920 by 1080 screen, then move
 * one pointer with host.Pointer and read Axes after each call. Layout positions count upwards from
 * the bottom of the screen while pointer positions count downwards from the top, so expected
 * points are converted by hand.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Input;
using SkyRoute.Engine.Tests.UI;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.Input;

public class TouchControlTests
{
    [Fact]
    public void Stick_PushesRollAndPitchWhileDragged_AndLetsGoOnRelease()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        VirtualStick stick = null!;
        LayoutRect knob = null!;
        host.Build(() =>
        {
            Panel hud = UiBuild.Panel("Hud");
            LayoutRect area = UiBuild.Rect(hud, "Stick", new Vector2(0f, 0f), new Vector2(100f, 100f), new Vector2(400f, 400f));
            area.SceneObject.AddComponent<Image>();
            stick = area.SceneObject.AddComponent<VirtualStick>();
            // Without a dead zone the deflection is plain distance over radius, which keeps the
            // expected values simple.
            stick.DeadZone = 0f;
            knob = UiBuild.Rect(area, "Knob", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
            // Anchor and pivot both sit at the centre, so an anchored position of zero means a
            // centred knob.
            knob.Pivot = new Vector2(0.5f, 0.5f);
            stick.Knob = knob;
        });

        // The stick covers x 100..500 and, on screen, y 580..980; its centre is (300, 780).
        host.Pointer(new Vector2(300f, 780f), held: true);
        Assert.Equal(0f, Axes.Get("Mouse Y"));
        // 100 pixels up out of a 200 pixel radius gives 0.5. Screen y falls while the knob's own y
        // rises to +100.
        host.Pointer(new Vector2(300f, 680f), held: true);
        Assert.Equal(0.5f, Axes.Get("Mouse Y"), 4);
        Assert.Equal(0f, Axes.Get("Mouse X"), 4);
        Assert.Equal(new Vector2(0f, 100f), knob.AnchoredPosition);

        // Past the rim the deflection stays at full length.
        host.Pointer(new Vector2(900f, 780f), held: true);
        Assert.Equal(1f, Axes.Get("Mouse X"), 4);

        // The pointer is let go far outside the stick, which must still centre both the axis and
        // the knob.
        host.Pointer(new Vector2(900f, 780f), held: false);
        Assert.Equal(0f, Axes.Get("Mouse X"));
        Assert.Equal(Vector2.Zero, knob.AnchoredPosition);

        // Once let go the stick no longer writes: a value set by hand stays.
        host.SetAxis("Mouse X", 0.2f);
        host.Pointer(new Vector2(900f, 780f), held: false);
        Assert.Equal(0.2f, Axes.Get("Mouse X"));
    }

    [Fact]
    public void HoldButtons_HoldTheRudderAndTheAirBrake_AndHidingReleasesThem()
    {
        using var host = new HeadlessHost(new HostOptions { ScreenWidth = 1920, ScreenHeight = 1080 });
        Panel hud = null!;
        host.Build(() =>
        {
            hud = UiBuild.Panel("Hud");
            HoldButton left = UiBuild.Image(hud, "RudderLeft", new Vector2(1f, 0f), new Vector2(-400f, 100f), new Vector2(150f, 150f))
                .SceneObject.AddComponent<HoldButton>();
            left.AxisName = "Horizontal";
            left.AxisValue = -1f;
            HoldButton brake = UiBuild.Image(hud, "AirBrake", new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(150f, 150f))
                .SceneObject.AddComponent<HoldButton>();
            brake.ButtonName = "Fire1";
        });

        // RudderLeft's centre: x 1920 - 400 - 75, y 1080 - 100 - 75.
        var rudder = new Vector2(1445f, 905f);
        host.Pointer(rudder, held: true);
        Assert.Equal(-1f, Axes.Get("Horizontal"));
        // This point is the centre of the AirBrake button. A finger that slides off the rudder and
        // onto it keeps holding the rudder until it lifts.
        host.Pointer(rudder + new Vector2(300f, 0f), held: true);
        Assert.Equal(-1f, Axes.Get("Horizontal"));
        host.Pointer(rudder, held: false);
        Assert.Equal(0f, Axes.Get("Horizontal"));

        var brakeAt = new Vector2(1745f, 905f);
        host.Pointer(brakeAt, held: true);
        Assert.True(Axes.Button("Fire1"));
        // The pointer stays down on the next call, so only hiding the panel can release Fire1.
        hud.Enabled = false;
        host.Pointer(brakeAt, held: true);
        Assert.False(Axes.Button("Fire1"));
    }
}

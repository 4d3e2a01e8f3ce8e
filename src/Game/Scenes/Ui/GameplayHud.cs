using SkyRoute.Engine.Input;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The heads-up display of play: read-outs across the top, the throttle on the right, the
/// speed multiplier and gear switch bottom right, the on-screen stick and rudder bottom left.
/// Laid out on the 1920×1080 reference so it reads at 1280×720 as well.
/// </summary>
internal static class GameplayHud
{
    public static void Build(GameManager gm)
    {
        Panel hud = UiFactory.Panel("Gameplay HUD", sortOrder: 10);
        gm.gameplayCanvas = hud;
        Node root = hud.Node;
        var guidance = hud.SceneObject.AddComponent<RouteGuidance>();
        guidance.hud = hud;

        // Under everything: the short green flash of a ring passed.
        Image flash = UiFactory.Image(root, "Ring flash", Centre, Vector2.Zero, Vector2.Zero, new Rgba(62, 207, 142, 0), ImageShape.Rectangle);
        flash.Rect!.Stretch();
        flash.BlocksPointer = false;
        flash.SceneObject.SetActive(false);
        guidance.flash = flash;

        // Top left: pause, camera and settings.
        Button(root, "Pause", TopLeft, new Vector2(36f, -36f), new Vector2(104f, 104f), "II", gm.PauseBtn, PanelColor, 40f, ImageShape.Circle);
        Button(root, "Camera", TopLeft, new Vector2(156f, -36f), new Vector2(104f, 104f), "CAM", gm.CamSwitchBtn, PanelColor, 26f, ImageShape.Circle);
        Button(root, "Settings", TopLeft, new Vector2(276f, -36f), new Vector2(104f, 104f), "SET", gm.SettingBtn, PanelColor, 26f, ImageShape.Circle);

        // Top centre, under the banner slot (50 high): play time.
        Image timeCard = UiFactory.Image(root, "Time card", TopCentre, new Vector2(0f, -66f), new Vector2(260f, 96f), PanelColor);
        Label(timeCard.Node, "Time caption", TopCentre, new Vector2(0f, -8f), new Vector2(240f, 30f), "TIME", 24f, color: TextDim);
        gm.timeText = Label(timeCard.Node, "Time", BottomCentre, new Vector2(0f, 6f), new Vector2(240f, 60f), "0", 46f, bold: true);

        // Under the time: rings passed of the route's total.
        Image rings = UiFactory.Image(root, "Rings card", TopCentre, new Vector2(0f, -170f), new Vector2(260f, 60f), PanelColor);
        Label(rings.Node, "Rings caption", Left, new Vector2(22f, 0f), new Vector2(110f, 40f), "RINGS", 24f, HorizontalAlign.Left, color: TextDim);
        guidance.ringCounter = Label(rings.Node, "Rings", Right, new Vector2(-22f, 0f), new Vector2(140f, 50f), "0 / 0", 36f, HorizontalAlign.Right, bold: true);
        guidance.counterCard = rings;

        // Left, under the buttons: the route map with the plane on it.
        Image map = UiFactory.Image(root, "Route map", TopLeft, new Vector2(36f, -168f), new Vector2(344f, 344f), PanelColor);
        guidance.mapArea = UiFactory.Rect(map.Node, "Route map area", Centre, Vector2.Zero, new Vector2(316f, 316f));
        LayoutRect mapPlane = UiFactory.Rect(map.Node, "Map plane", Centre, Vector2.Zero, new Vector2(30f, 30f));
        mapPlane.Pivot = new Vector2(0.5f, 0.5f); // turns about its centre
        UiFactory.Image(mapPlane.Node, "Map plane nose", Centre, new Vector2(0f, 10f), new Vector2(8f, 22f), Cool, ImageShape.RoundedRectangle, 4f);
        UiFactory.Image(mapPlane.Node, "Map plane body", Centre, Vector2.Zero, new Vector2(18f, 18f), Text, ImageShape.Circle);
        guidance.mapPlane = mapPlane;

        // Over the map: at the left edge the marker's pin may sit on it.
        BuildRouteMarker(root, guidance);

        // Top right: speed and altitude, with the spinning navigation ring beside them. The ring sweeps at
        // a fixed rate and tells no heading, so its caption calls it what it looks like: a radar sweep.
        Image readouts = UiFactory.Image(root, "Readouts", TopRight, new Vector2(-36f, -30f), new Vector2(420f, 150f), PanelColor);
        Label(readouts.Node, "Speed caption", TopLeft, new Vector2(24f, -14f), new Vector2(170f, 30f), "SPEED  m/s", 24f, HorizontalAlign.Left, color: TextDim);
        gm.speedText = Label(readouts.Node, "Speed", TopLeft, new Vector2(24f, -46f), new Vector2(170f, 80f), "0", 58f, HorizontalAlign.Left, bold: true);
        Label(readouts.Node, "Altitude caption", TopLeft, new Vector2(214f, -14f), new Vector2(170f, 30f), "ALTITUDE  m", 24f, HorizontalAlign.Left, color: TextDim);
        gm.altitudeText = Label(readouts.Node, "Altitude", TopLeft, new Vector2(214f, -46f), new Vector2(170f, 80f), "0", 58f, HorizontalAlign.Left, bold: true);
        Image nav = UiFactory.Image(root, "Navigation", TopRight, new Vector2(-530f, -104f), new Vector2(120f, 120f), Accent, ImageShape.Ring);
        nav.Rect!.Pivot = new Vector2(0.5f, 0.5f); // it spins about its centre
        nav.RingThickness = 10f;
        UiFactory.Image(nav.Node, "Needle", TopCentre, new Vector2(0f, 6f), new Vector2(14f, 40f), Text, ImageShape.RoundedRectangle, 6f);
        gm.navigationImage = nav;
        Image headingCard = UiFactory.Image(root, "Heading card", TopRight, new Vector2(-490f, -178f), new Vector2(200f, 40f), PanelColor, ImageShape.RoundedRectangle, 14f);
        Label(headingCard.Node, "Heading caption", Centre, Vector2.Zero, new Vector2(190f, 36f), "RADAR", 24f, color: TextDim);
        gm.navigationImageSpeed = 45f;
        guidance.keepClear = [timeCard.Rect!, rings.Rect!, readouts.Rect!, nav.Rect!, headingCard.Rect!];

        // Right: throttle (a rate: up raises the throttle, down lowers it).
        // On a card like the other read-outs: bare, the caption is lost against a bright sky.
        Image throttleCard = UiFactory.Image(root, "Throttle card", Right, new Vector2(-36f, 300f), new Vector2(172f, 46f), PanelColor);
        Label(throttleCard.Node, "Throttle caption", Centre, Vector2.Zero, new Vector2(160f, 40f), "THROTTLE", 24f, color: TextDim);
        Slider throttle = UiFactory.Slider(root, "Throttle", Right, new Vector2(-90f, 40f), new Vector2(64f, 440f), -1f, 1f, SliderDirection.BottomToTop);
        throttle.AddValueChangedHandler(gm.OnThrottleValueChange);
        gm.ThrottleSider = throttle;

        // Bottom right: speed multiplier and landing gear.
        Button speed = Button(root, "Speed x", BottomRight, new Vector2(-36f, 36f), new Vector2(160f, 110f), string.Empty, gm.Speed_2x_Btn, AccentDark);
        gm.speed2xBtnText = Caption(speed.Node, "x1", 48f);
        Button gear = Button(root, "Gear", BottomRight, new Vector2(-216f, 36f), new Vector2(160f, 110f), string.Empty, gm.GearSwitchBtn, PanelColor);
        Label(gear.Node, "Gear caption", Left, new Vector2(18f, 0f), new Vector2(90f, 60f), "GEAR", 28f, HorizontalAlign.Left, bold: true);
        gm.gearSwitchLightImage = UiFactory.Image(gear.Node, "Gear light", Right, new Vector2(-20f, 0f), new Vector2(36f, 36f), new Rgba(0, 255, 0, 255), ImageShape.Circle);

        // Bottom left: the on-screen stick, rudder pedals and air brake.
        Image stickBase = UiFactory.Image(root, "Stick", BottomLeft, new Vector2(60f, 60f), new Vector2(260f, 260f), new Rgba(14, 24, 40, 150), ImageShape.Circle);
        var stick = stickBase.SceneObject.AddComponent<VirtualStick>();
        stick.TargetImage = stickBase;
        Image knob = UiFactory.Image(stickBase.Node, "Knob", Centre, Vector2.Zero, new Vector2(100f, 100f), new Rgba(244, 247, 252, 210), ImageShape.Circle);
        stick.Knob = knob.Rect;
        var echo = hud.SceneObject.AddComponent<HudControlEcho>();
        echo.stick = stick;
        echo.knob = knob.Rect;
        echo.rudderLeft = Hold(root, "Rudder left", new Vector2(360f, 60f), "<", "Horizontal", -1f, null);
        echo.rudderRight = Hold(root, "Rudder right", new Vector2(480f, 60f), ">", "Horizontal", 1f, null);
        echo.brake = Hold(root, "Air brake", new Vector2(360f, 180f), "BRAKE", null, 0f, "Fire1");
        echo.idleColour = PanelColor;
        echo.litColour = AccentDark;
    }

    /// <summary>
    /// The marker of the next ring: a bracket framing it in view, or at the screen edge a pin
    /// pointing the way; its distance below either.
    /// </summary>
    private static void BuildRouteMarker(Node root, RouteGuidance guidance)
    {
        LayoutRect marker = UiFactory.Rect(root, "Ring marker", Centre, Vector2.Zero, new Vector2(10f, 10f));
        marker.Pivot = new Vector2(0.5f, 0.5f);
        Image bracket = UiFactory.Image(marker.Node, "Ring marker bracket", Centre, Vector2.Zero, new Vector2(120f, 120f), Accent, ImageShape.Ring);
        bracket.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        bracket.RingThickness = 6f;
        guidance.markerBracket = bracket.Rect;

        LayoutRect arrow = UiFactory.Rect(marker.Node, "Ring marker arrow", Centre, Vector2.Zero, new Vector2(10f, 10f));
        arrow.Pivot = new Vector2(0.5f, 0.5f); // turns about the pin's centre
        UiFactory.Image(arrow.Node, "Arrow stem", Centre, new Vector2(0f, 40f), new Vector2(16f, 44f), Accent, ImageShape.RoundedRectangle, 6f);
        Image tip = UiFactory.Image(arrow.Node, "Arrow tip", Centre, new Vector2(0f, 60f), new Vector2(34f, 34f), Accent, ImageShape.RoundedRectangle, 5f);
        tip.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        tip.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        UiFactory.Image(arrow.Node, "Arrow pin", Centre, Vector2.Zero, new Vector2(60f, 60f), Accent, ImageShape.Circle);
        UiFactory.Image(arrow.Node, "Arrow pin centre", Centre, Vector2.Zero, new Vector2(26f, 26f), PanelColor, ImageShape.Circle);
        guidance.markerArrow = arrow.SceneObject;

        // The ring after the next: small and pale beside the marker's bracket.
        Image after = UiFactory.Image(root, "Ring after marker", Centre, Vector2.Zero, new Vector2(34f, 34f), new Rgba(245, 166, 35, 150), ImageShape.Ring);
        after.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        after.RingThickness = 4f;
        after.SceneObject.SetActive(false);
        guidance.afterMarker = after.Rect;

        TextLabel distance = Label(marker.Node, "Ring marker distance", Centre, new Vector2(0f, -80f), new Vector2(240f, 44f), string.Empty, 30f, bold: true);
        distance.OutlineWidth = 2f;
        guidance.markerDistance = distance;
        guidance.marker = marker;

        // Over the edge pin: "FLY ON" while the ring lies inside the turn.
        TextLabel flyOn = Label(marker.Node, "Ring fly-on cue", Centre, new Vector2(0f, 112f), new Vector2(240f, 40f), "FLY ON", 26f, bold: true, color: Accent);
        flyOn.OutlineWidth = 2f;
        flyOn.SceneObject.SetActive(false);
        guidance.flyOnCue = flyOn;

        // Beyond the distance: "CLIMB / DESCEND n m" while the ring is far above or below.
        TextLabel height = Label(marker.Node, "Ring height cue", Centre, new Vector2(0f, -120f), new Vector2(300f, 40f), string.Empty, 26f, bold: true, color: Accent);
        height.OutlineWidth = 2f;
        height.SceneObject.SetActive(false);
        var cue = root.SceneObject.AddComponent<RingHeightCue>();
        cue.guidance = guidance;
        cue.label = height;
        PassPointerThrough(marker.Node);
    }

    /// <summary>Guidance only shows: a press on it reaches whatever lies below (the pause button under an edge pin).</summary>
    private static void PassPointerThrough(Node node)
    {
        if (node.SceneObject.GetComponent<Image>() is { } image)
        {
            image.BlocksPointer = false;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            PassPointerThrough(node.GetChild(i));
        }
    }

    private static Image Hold(Node root, string name, Vector2 position, string caption, string? axis, float value, string? button)
    {
        Image image = UiFactory.Image(root, name, BottomLeft, position, caption.Length > 1 ? new Vector2(220f, 90f) : new Vector2(100f, 100f), PanelColor);
        var hold = image.SceneObject.AddComponent<HoldButton>();
        hold.TargetImage = image;
        hold.AxisName = axis;
        hold.AxisValue = value;
        hold.ButtonName = button;
        Caption(image.Node, caption, caption.Length > 1 ? 28f : 44f);
        return image;
    }
}

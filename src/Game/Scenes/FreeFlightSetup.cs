using SkyRoute.Engine.Physics;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Data;
using SkyRoute.Game.Flight;
using SkyRoute.Game.FreeFlight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.AircraftKit;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Turns a laid-out gameplay scene into Free Flight: the route's rings, finish gate and bounds
/// are switched off, the plane starts over the runway's approach, the briefing says what the
/// mode is, and the display trades the clock, ring count and route map for a heading, a
/// landing count, a map of the islands, the landing and edge messages and a HOME button.
/// Everything else (loading panel, fly-by, pause, settings, sound) is the Career scene's own.
/// </summary>
internal static class FreeFlightSetup
{
    /// <summary>Height of the start over the approach, metres above the runway.</summary>
    public const float StartHeight = 140f;

    /// <summary>How far before the runway's threshold the plane starts, metres.</summary>
    public const float StartBeforeThreshold = 900f;

    /// <summary>What the briefing says in Free Flight: what the mode is and how a landing counts.</summary>
    public const string Briefing = "Free flight: fly anywhere over the islands. Land on the runway, gear down and slow.";

    /// <summary>Where the plane starts: over the approach, lined up with the runway it can land on.</summary>
    public static Vector3 StartPosition(LevelAirfield field) =>
        field.Threshold - field.LandingDirection * StartBeforeThreshold + new Vector3(0f, StartHeight, 0f);

    /// <summary>
    /// The level's briefing in Free Flight: the islands' own picture and text. Set before the
    /// loading panel first shows the picture, so the route's map never appears in this mode.
    /// </summary>
    public static void Describe(LevelDefinition level, LevelDataSO data)
    {
        data.objImage = FreeFlightPicture.For(level);
        data.objectiveText = Briefing;
    }

    public static FreeFlightSession Build(GameManager gm, LevelDefinition level, LevelDataSO data, SceneObject controller, params SceneObject[] levelObjects)
    {
        gm.logsLevelEvents = false;
        LevelAirfield field = LevelAirfield.For(level);

        data.planeSpawnPos = StartPosition(field);
        Quaternion heading = MathX.LookRotation(field.LandingDirection, Vector3.UnitY);
        for (int i = 0; i < gm.PlayerPlanes.Length; i++)
        {
            gm.PlayerPlanes[i].Node.Rotation = heading;
        }

        for (int i = 0; i < levelObjects.Length; i++)
        {
            SwitchOffRoute(levelObjects[i].Node);
        }

        FreeFlightSession session = controller.AddComponent<FreeFlightSession>();
        session.startSpeed = level.PlaneInitialSpeed;
        session.field = field;
        session.airfieldName = level.Name + " airfield";
        session.edgeMin = level.BoundsMin - new Vector2(FreeFlightSession.EdgeMargin);
        session.edgeMax = level.BoundsMax + new Vector2(FreeFlightSession.EdgeMargin);
        session.ceiling = level.Ceiling + FreeFlightSession.CeilingMargin;
        BuildHud(gm, level, field, session);

        if (App.Autopilot)
        {
            float hills = 0f;
            for (int i = 0; i < level.Islands.Length; i++)
            {
                hills = MathF.Max(hills, level.Islands[i].Height);
            }

            float final = field.SurfaceHeight + (CircuitWaypoints.FinalLength + CircuitLanding.TouchdownDistance) * MathF.Tan(CircuitLanding.GlideDegrees * MathX.Deg2Rad);
            CircuitWaypoints circuit = CircuitWaypoints.Create(field, MathF.Max(field.SurfaceHeight + 320f, hills + 180f), final);
            for (int i = 0; i < gm.PlayerPlanes.Length; i++)
            {
                if (gm.PlayerPlanes[i].GetComponent<Autopilot>() is { } pilot)
                {
                    pilot.RouteTag = CircuitWaypoints.CircuitTag;
                    Lander(gm.PlayerPlanes[i], field, circuit);
                }
            }
        }

        return session;
    }

    /// <summary>The autopilot's landing, at an approach speed over the plane's level-flight speed and under the landing limit.</summary>
    private static void Lander(SceneObject plane, LevelAirfield field, CircuitWaypoints circuit)
    {
        CircuitLanding landing = plane.AddComponent<CircuitLanding>();
        landing.field = field;
        landing.circuit = circuit;
        if (plane.GetComponent<AeroplaneController>() is { } controller && plane.GetComponent<RigidBody>() is { } body)
        {
            float level = CircuitLanding.LevelSpeed(controller.m_Lift, controller.m_ZeroLiftSpeed, body.Mass, 9.81f);
            landing.approachSpeed = MathF.Min(level * 1.06f, LandingJudge.MaxLandingSpeed - 6f);
            landing.rotateSpeed = level;
        }
    }

    private static void SwitchOffRoute(Node node)
    {
        string tag = node.SceneObject.Tag;
        if (tag == Tags.CheckPoints || tag == Tags.FinishLine || tag == Tags.OutBound)
        {
            node.SceneObject.SetActive(false);
            return;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            SwitchOffRoute(node.GetChild(i));
        }
    }

    private static void BuildHud(GameManager gm, LevelDefinition level, LevelAirfield field, FreeFlightSession session)
    {
        Panel hud = gm.gameplayCanvas!;
        Node root = hud.Node;
        if (hud.SceneObject.GetComponent<RouteGuidance>() is { } guidance)
        {
            guidance.Enabled = false;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            SceneObject child = root.GetChild(i).SceneObject;
            if (child.Name is "Time card" or "Rings card" or "Route map" or "Ring marker")
            {
                child.SetActive(false);
            }
        }

        // Top left, beside pause, camera and settings: straight home.
        Button(root, "Free flight home", TopLeft, new Vector2(396f, -36f), new Vector2(140f, 104f), "HOME", gm.HomeBtn, PanelColor, 30f, ImageShape.RoundedRectangle);

        // Top centre, where Career's clock and ring count sit under the banner slot: the heading, and the landings under it.
        Image headingCard = UiFactory.Image(root, "Heading card", TopCentre, new Vector2(0f, -66f), new Vector2(260f, 96f), PanelColor);
        Label(headingCard.Node, "Heading caption", TopCentre, new Vector2(0f, -8f), new Vector2(240f, 30f), "HEADING", 24f, color: TextDim);
        session.headingText = Label(headingCard.Node, "Heading", BottomCentre, new Vector2(0f, 6f), new Vector2(240f, 60f), "000\u00b0", 46f, bold: true);
        Image landings = UiFactory.Image(root, "Landings card", TopCentre, new Vector2(0f, -170f), new Vector2(260f, 60f), PanelColor);
        Label(landings.Node, "Landings caption", Left, new Vector2(22f, 0f), new Vector2(150f, 40f), "LANDINGS", 24f, HorizontalAlign.Left, color: TextDim);
        session.landingsText = Label(landings.Node, "Landings", Right, new Vector2(-22f, 0f), new Vector2(80f, 50f), "0", 36f, HorizontalAlign.Right, bold: true);

        // Left, under the buttons: the islands and the plane on them.
        Image card = UiFactory.Image(root, "Island map", TopLeft, new Vector2(36f, -168f), new Vector2(344f, 344f), PanelColor);
        var map = card.SceneObject.AddComponent<IslandMap>();
        map.mapArea = UiFactory.Rect(card.Node, "Island map area", Centre, Vector2.Zero, new Vector2(316f, 316f));
        map.Build(level, field);
        LayoutRect marker = UiFactory.Rect(card.Node, "Island map plane", Centre, Vector2.Zero, new Vector2(30f, 30f));
        marker.Pivot = new Vector2(0.5f, 0.5f);
        UiFactory.Image(marker.Node, "Island map plane nose", Centre, new Vector2(0f, 10f), new Vector2(8f, 22f), Cool, ImageShape.RoundedRectangle, 4f).BlocksPointer = false;
        UiFactory.Image(marker.Node, "Island map plane body", Centre, Vector2.Zero, new Vector2(18f, 18f), Text, ImageShape.Circle).BlocksPointer = false;
        map.planeMarker = marker;

        // The messages, high in the middle where the eye is.
        TextLabel message = Label(root, "Landing message", TopCentre, new Vector2(0f, -250f), new Vector2(1300f, 70f), string.Empty, 36f, bold: true, color: Good);
        message.OutlineWidth = 2f;
        message.SceneObject.SetActive(false);
        session.landingMessage = message;
        TextLabel edge = Label(root, "Edge message", TopCentre, new Vector2(0f, -330f), new Vector2(1300f, 60f), "The edge of the islands' sky: turning back", 36f, bold: true, color: Accent);
        edge.OutlineWidth = 2f;
        edge.SceneObject.SetActive(false);
        session.edgeMessage = edge.SceneObject;
    }
}

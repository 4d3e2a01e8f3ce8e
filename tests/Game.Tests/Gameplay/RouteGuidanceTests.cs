/*
 * Checks how the player is guided along the rings: the counter, the marker for the next ring, the
 * smaller one for the ring after it, and the fly-on cue. Most tests start a real level, move a
 * ring or the plane to a chosen place, run a frame and read what RouteGuidance shows. Two tests
 * call MarkerPlacement.For directly with camera-space points, where x is right, y is up and z is
 * ahead. Screen points run from -1 to 1 with y up, while window pixels run downwards, so several
 * tests convert between the two.
 */
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Gameplay;
using SkyRoute.TestSupport;

namespace SkyRoute.Game.Tests.Gameplay;

public class RouteGuidanceTests
{
    /// <summary>
    /// Tangent of half the vertical field of view, here for a view of 60 degrees.
    /// </summary>
    private const float Tan30 = 0.57735f;
    /// <summary>
    /// Margin kept from the screen edges, in units where the edge is at 1: pinned markers stop at
    /// 0.9 across and 0.85 up or down.
    /// </summary>
    private static readonly Vector2 Inset = new(0.1f, 0.15f);

    [Fact]
    public void FlyingTheRings_CountsThem_AndTheMarkerMovesOnInRouteOrder_SkippingThosePassed()
    {
        using var rig = new GameplayRig(level: 1);
        GameManager gm = rig.Fly();
        rig.Host.RunFrame();
        RouteGuidance guidance = rig.Host.World.FindObjectOfType<RouteGuidance>()!;
        TextLabel counter = PointerClicksLabel(rig, "Rings");
        int total = guidance.Rings.Count;
        Assert.True(total >= 3, "level 1 should have at least three rings");
        // The plane flies on while the briefing types, and may have taken the first rings already.
        int k = guidance.NextIndex;
        // Passed count and next index agree only while no ring has been missed; after the skip
        // below they differ by one.
        Assert.Equal(guidance.PassedCount, k);
        Assert.True(total - k >= 3, "the test needs three rings still ahead");
        Assert.Equal(k + " / " + total, counter.Text);

        Pass(rig, gm, guidance, k);
        Assert.Equal(k + 1, guidance.NextIndex);
        Assert.Equal((k + 1) + " / " + total, counter.Text);
        Assert.True(guidance.flash!.SceneObject.ActiveSelf, "passing a ring flashes");

        // The ring after it missed, the one after that flown: the marker goes on, not back.
        Pass(rig, gm, guidance, k + 2);
        // With exactly three rings left, k + 3 equals the total and no ring remains ahead, which
        // reads as -1.
        Assert.Equal(total > k + 3 ? k + 3 : -1, guidance.NextIndex);
        Assert.Equal((k + 2) + " / " + total, counter.Text);

        for (int i = k + 3; i < total; i++)
        {
            Pass(rig, gm, guidance, i);
        }

        Assert.Equal(-1, guidance.NextIndex); // then the finish gate
        // One short of the total, because the ring missed above is never counted later.
        Assert.Equal((total - 1) + " / " + total, counter.Text);
        rig.Host.StepFrames(60);
        Assert.False(guidance.flash!.SceneObject.ActiveSelf, "the flash is short");
    }

    [Fact]
    public void InFlight_TheMarkerSitsOnTheEdgeWhereTheRingLies()
    {
        using var rig = new GameplayRig(level: 1);
        rig.Fly();
        rig.Host.RunFrame();
        World world = rig.Host.World;
        RouteGuidance guidance = world.FindObjectOfType<RouteGuidance>()!;
        Node ring = guidance.Rings[guidance.NextIndex].Node;
        LayoutRect marker = guidance.marker!;

        // The camera follows the plane, so it is read again before each placement; an old position
        // would put the ring slightly off.
        Node eye = Camera.Main(world)!.Node;
        ring.Position = eye.Position - eye.Forward * 400f;
        rig.Host.RunFrame();
        Assert.Equal(ScreenEdge.Bottom, guidance.Placement.Edge);
        // Window y grows downwards, so the bottom edge has the large values.
        Assert.True(marker.ScreenBounds.Center.Y > world.ScreenHeight * 0.75f, "behind: the marker is at the bottom of the window");

        eye = Camera.Main(world)!.Node;
        ring.Position = eye.Position + eye.Right * 600f;
        rig.Host.RunFrame();
        Assert.Equal(ScreenEdge.Right, guidance.Placement.Edge);
        Assert.True(marker.ScreenBounds.Center.X > world.ScreenWidth * 0.8f, "to the right: the marker is at the right edge");
        // The arrow stands for a ring out of view and the bracket for one in view; they swap in
        // the last step below.
        Assert.False(guidance.markerBracket!.SceneObject.ActiveSelf);
        Assert.True(guidance.markerArrow!.ActiveSelf);

        eye = Camera.Main(world)!.Node;
        ring.Position = eye.Position + eye.Forward * 300f;
        rig.Host.RunFrame();
        Assert.Equal(ScreenEdge.OnScreen, guidance.Placement.Edge);
        Assert.True(guidance.markerBracket.SceneObject.ActiveSelf);
        Assert.False(guidance.markerArrow.ActiveSelf);
    }

    [Fact]
    public void TheRingAfterTheNext_GetsASmallMarkerWhereItShows_AndNoneOutOfView()
    {
        using var rig = new GameplayRig(level: 1);
        rig.Fly();
        rig.Host.RunFrame();
        World world = rig.Host.World;
        RouteGuidance guidance = world.FindObjectOfType<RouteGuidance>()!;
        int next = guidance.NextIndex;
        Assert.True(next >= 0 && next + 1 < guidance.Rings.Count, "the test needs two rings ahead");
        Node after = guidance.Rings[next + 1].Node;
        LayoutRect mark = guidance.afterMarker!;

        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            Node eye = Camera.Main(world)!.Node;
            // 250 to the side at 900 ahead is about 16 degrees off the line of sight, well inside
            // the view.
            after.Position = eye.Position + eye.Forward * 900f + eye.Right * (250f * side);
            rig.Host.RunFrame();
            Assert.True(guidance.AfterShown && mark.SceneObject.ActiveInHierarchy, "a ring after the next in view is marked");
            // The side doubles as the expected sign: -1 must land left of the middle, both in
            // window pixels and in the centred point.
            Assert.Equal(side, MathF.Sign(mark.ScreenBounds.Center.X - world.ScreenWidth * 0.5f));
            Assert.Equal(side, MathF.Sign(guidance.AfterPoint.X));
        }

        Node behind = Camera.Main(world)!.Node;
        after.Position = behind.Position - behind.Forward * 500f;
        rig.Host.RunFrame();
        Assert.False(guidance.AfterShown);
        Assert.False(mark.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(300f, 0f, true)] // close beside: inside the turn
    [InlineData(-300f, -100f, true)] // the other side, a little behind
    [InlineData(3000f, 0f, false)] // far beside: a turn comes round to it
    [InlineData(60f, 600f, false)] // ahead: no turn to speak of
    [InlineData(0f, -300f, false)] // straight behind: a turn about swings wide of nothing
    public void FlyOn_ShowsWhileTheRingLiesInsideTheTurn(float right, float ahead, bool shown)
    {
        using var rig = new GameplayRig(level: 1);
        GameManager gm = rig.Fly();
        rig.Host.RunFrame();
        RouteGuidance guidance = rig.Host.World.FindObjectOfType<RouteGuidance>()!;
        Node plane = gm.CurrentPlane!.Node;
        Node ring = guidance.Rings[guidance.NextIndex].Node;
        // Flattened and made unit length again, so that the distances given hold along the ground
        // even when the plane is banked or pitched.
        Vector3 flatRight = Vector3.Normalize(plane.Right with { Y = 0f });
        Vector3 flatAhead = Vector3.Normalize(plane.Forward with { Y = 0f });
        ring.Position = plane.Position + flatRight * right + flatAhead * ahead;
        rig.Host.RunFrame();

        // The expected answers are chosen for a plane at flying speed, so that is made sure of
        // first.
        Assert.True(gm.CurrentPlane.ForwardSpeed > 60f, "the plane is flying");
        Assert.Equal(shown, guidance.FlyOnShown);
        Assert.Equal(shown, guidance.flyOnCue!.SceneObject.ActiveInHierarchy);
    }

    /// <summary>What the marker draws: its pictures and the text of its read-out, in window pixels.</summary>
    private static UiRect DrawnBounds(Node node)
    {
        // Stays null until something draws, so that an empty rectangle at the window's corner is
        // never joined into the bounds.
        UiRect? all = null;
        void Add(Node n)
        {
            // An inactive node hides its whole branch, so its children are not visited.
            if (!n.SceneObject.ActiveInHierarchy)
            {
                return;
            }

            // The text test belongs to the label alone, as && binds tighter than ||: a picture
            // counts by being enabled, a label only when it also has text.
            bool draws = n.SceneObject.GetComponent<Image>() is { IsActiveAndEnabled: true }
                || n.SceneObject.GetComponent<TextLabel>() is { IsActiveAndEnabled: true } t && t.Utf8.Length > 0;
            if (draws && n.SceneObject.GetComponent<LayoutRect>() is { } r)
            {
                UiRect b = r.ScreenBounds;
                all = all is { } a ? UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
            }

            for (int i = 0; i < n.ChildCount; i++)
            {
                Add(n.GetChild(i));
            }
        }

        Add(node);
        // Nothing drawn gives an empty rectangle. It would overlap nothing, so callers first check
        // that the width is real.
        return all ?? default;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.6f)]
    public void ARingBehindThePauseButton_PinsTheMarkerBesideIt_AndThePressStillPauses(float beyond)
    {
        using var rig = new GameplayRig(level: 1);
        GameManager gm = rig.Fly();
        rig.Host.RunFrame();
        World world = rig.Host.World;
        RouteGuidance guidance = world.FindObjectOfType<RouteGuidance>()!;
        UiRect pause = PointerClicks.Find(rig.Host, "Pause").Rect!.ScreenBounds;

        // Out through the pause button (or beyond the corner past it), where the ring would project onto it.
        Camera camera = Camera.Main(world)!;
        // Dividing by 360 rather than 180 halves the angle while turning degrees into radians.
        float sy = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float sx = sy * world.ScreenWidth / world.ScreenHeight;
        // Turns the button's centre from pixels into screen units. A centre at 90% of the width
        // gives 0.8; times 1.6 that is 1.28, past the edge, so the marker has to be pinned.
        var ndc = new Vector2(pause.Center.X / world.ScreenWidth * 2f - 1f, 1f - pause.Center.Y / world.ScreenHeight * 2f) * beyond;
        Vector3 view = Vector3.Normalize(new Vector3(ndc.X * sx, ndc.Y * sy, 1f));
        // The camera-space direction is turned into the world and followed for 300 units, so the
        // ring projects onto the chosen point.
        guidance.Rings[guidance.NextIndex].Node.Position = camera.Node.Position + Vector3.Transform(view, camera.Node.Rotation) * 300f;
        rig.Host.RunFrame();

        UiRect marker = DrawnBounds(guidance.marker!.Node);
        Assert.True(marker.Width > 20f, "the marker shows");
        UiRect overlap = marker.Intersect(pause);
        // Bounds that touch, or overlap by up to a pixel in either direction, still count as
        // clear.
        Assert.False(overlap.Width > 1f && overlap.Height > 1f, "the marker " + marker + " lies over the pause button " + pause);
        // Clear bounds alone do not prove the button can be pressed, so a real click has to open
        // the pause canvas.
        rig.Click("Pause");
        Assert.True(rig.Host.StepUntil(() => gm.pauseCanvas!.Enabled, 3), "the press reached the pause button");
    }

    [Theory]
    [InlineData("Readouts")]
    [InlineData("Time card")]
    public void ARingFarAboveAReadOut_PinsTheMarkerClearOfIt(string card)
    {
        // A fixed window size keeps the cards and the marker in the same layout wherever the test
        // runs.
        using var rig = new GameplayRig(level: 1, options: new HostOptions { ScreenWidth = 1024, ScreenHeight = 600 });
        rig.Fly();
        rig.Host.RunFrame();
        World world = rig.Host.World;
        RouteGuidance guidance = world.FindObjectOfType<RouteGuidance>()!;
        UiRect readOut = Named(guidance.hud!.Node, card)!.GetComponent<LayoutRect>()!.ScreenBounds;

        // Up past the top edge through the card, where the edge pin would first land on it.
        Camera camera = Camera.Main(world)!;
        float sy = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float sx = sy * world.ScreenWidth / world.ScreenHeight;
        // Straight above the card: 1 is the top edge, so 1.5 lies out of view and the pin would
        // come down at the card's own x.
        var ndc = new Vector2(readOut.Center.X / world.ScreenWidth * 2f - 1f, 1.5f);
        Vector3 view = Vector3.Normalize(new Vector3(ndc.X * sx, ndc.Y * sy, 1f));
        guidance.Rings[guidance.NextIndex].Node.Position = camera.Node.Position + Vector3.Transform(view, camera.Node.Rotation) * 600f;
        rig.Host.RunFrame();

        // The marker must get clear of the card while still belonging to the top edge.
        Assert.Equal(ScreenEdge.Top, guidance.Placement.Edge);
        UiRect marker = DrawnBounds(guidance.marker!.Node);
        Assert.True(marker.Width > 20f, "the marker shows");
        UiRect overlap = marker.Intersect(readOut);
        Assert.False(overlap.Width > 1f && overlap.Height > 1f, "the marker " + marker + " lies over the " + card + " " + readOut);
    }

    /// <summary>
    /// Searches depth first, starting with the node itself and including inactive ones. The first
    /// match wins, and null means no such name below the node.
    /// </summary>
    private static SceneObject? Named(Node node, string name)
    {
        if (node.SceneObject.Name == name)
        {
            return node.SceneObject;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Named(node.GetChild(i), name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    [Theory]
    [InlineData(0f, 0f, -100f, ScreenEdge.Bottom, 180f)]      // dead behind
    [InlineData(60f, 0f, -100f, ScreenEdge.Right, -90f)]      // behind, to the right
    [InlineData(-60f, 0f, -100f, ScreenEdge.Left, 90f)]       // behind, to the left
    [InlineData(100f, 0f, 0f, ScreenEdge.Right, -90f)]        // beside, right
    [InlineData(-100f, 0f, 0f, ScreenEdge.Left, 90f)]         // beside, left
    [InlineData(0f, 400f, 100f, ScreenEdge.Top, 0f)]          // ahead, far above the view
    [InlineData(0f, -10f, -100f, ScreenEdge.Bottom, 180f)]    // behind and a little below
    [InlineData(10f, 0f, -100f, ScreenEdge.Bottom, 180f)]     // behind, a touch to the right: still turn round
    public void OffScreenTargets_GoOnTheEdgeTheyLieBeyond(float x, float y, float z, ScreenEdge edge, float arrow)
    {
        MarkerPlacement p = MarkerPlacement.For(new Vector3(x, y, z), Tan30, 16f / 9f, Inset);
        Assert.Equal(edge, p.Edge);
        // Brings the difference into -180 to 180, so that equal directions compare equal: 270
        // against -90 gives 360, then 900 % 360 - 180 = 0. Adding 540 first keeps the remainder
        // from going negative.
        float turn = (p.ArrowDegrees - arrow + 540f) % 360f - 180f;
        Assert.InRange(turn, -25f, 25f); // the arrow points the way, within a few degrees
        // Only the coordinate towards the edge is fixed by the pin. Its size is taken because left
        // and bottom are negative.
        float along = edge is ScreenEdge.Left or ScreenEdge.Right ? MathF.Abs(p.Point.X) : MathF.Abs(p.Point.Y);
        float limit = edge is ScreenEdge.Left or ScreenEdge.Right ? 1f - Inset.X : 1f - Inset.Y;
        Assert.Equal(limit, along, 3);
    }

    [Fact]
    public void TargetsInView_AreMarkedWhereTheyProject()
    {
        MarkerPlacement ahead = MarkerPlacement.For(new Vector3(0f, 0f, 200f), Tan30, 16f / 9f, Inset);
        Assert.Equal(ScreenEdge.OnScreen, ahead.Edge);
        Assert.Equal(Vector2.Zero, ahead.Point);

        // Right and up by half the view's reach at that depth: halfway to the right and top edges.
        float depth = 100f;
        // At depth 100 the view reaches about 102.6 to the right and 57.7 up, so this point lies
        // at 51.3 and 28.9.
        var view = new Vector3(0.5f * depth * Tan30 * 16f / 9f, 0.5f * depth * Tan30, depth);
        MarkerPlacement p = MarkerPlacement.For(view, Tan30, 16f / 9f, Inset);
        Assert.Equal(ScreenEdge.OnScreen, p.Edge);
        // Exactly half, so the inset does not squeeze points that are in view.
        Assert.Equal(0.5f, p.Point.X, 3);
        Assert.Equal(0.5f, p.Point.Y, 3);
    }

    [Theory]
    [InlineData(130f)]
    [InlineData(60f)]
    public void CloseToTheRing_TheDistanceReadOutStaysOffThePlane(float ahead)
    {
        using var rig = new GameplayRig(level: 1);
        rig.Fly();
        rig.Host.StepSeconds(1);
        World world = rig.Host.World;
        RouteGuidance guidance = world.FindObjectOfType<RouteGuidance>()!;
        Node plane = rig.Gm.CurrentPlane!.Node;
        guidance.Rings[guidance.NextIndex].Node.Position = plane.Position + plane.Forward * ahead;
        rig.Host.RunFrame();
        rig.Host.RunFrame();
        Assert.Equal(ScreenEdge.OnScreen, guidance.Placement.Edge);

        Camera camera = Camera.Main(world)!;
        // The inverse of the camera's rotation takes the world offset into camera space, which
        // MarkerPlacement.For expects.
        Vector3 view = Vector3.Transform(plane.Position - camera.Node.Position, Quaternion.Inverse(camera.Node.Rotation));
        float tan = MathF.Tan(camera.FieldOfView * (MathF.PI / 360f));
        // The plane's centre is projected by the same function as the rings, with no inset, so
        // that a point anywhere in the window counts as on screen.
        MarkerPlacement p = MarkerPlacement.For(view, tan, world.ScreenWidth / (float)world.ScreenHeight, Vector2.Zero);
        Assert.Equal(ScreenEdge.OnScreen, p.Edge);
        // From centred units to pixels, with y turned over: a y of 0.5 lands a quarter of the way
        // down the window.
        var onScreen = new Vector2((p.Point.X + 1f) * 0.5f * world.ScreenWidth, (1f - p.Point.Y) * 0.5f * world.ScreenHeight);
        if (!guidance.markerDistance!.SceneObject.ActiveInHierarchy)
        {
            return; // no room on the far side: hidden while the ring fills the view
        }

        UiRect label = guidance.markerDistance.Rect!.ScreenBounds;
        UiRect marker = guidance.marker!.ScreenBounds;
        // The plane's centre and the read-out lie on opposite sides of the marker's centre.
        Assert.True(MathF.Sign(label.Center.Y - marker.Center.Y) != MathF.Sign(onScreen.Y - marker.Center.Y),
            "the read-out " + label + " lies on the plane's side (plane at " + onScreen + ", marker " + marker.Center + ")");
        Assert.False(label.Contains(onScreen), "the read-out covers the plane");
    }

    /// <summary>
    /// Finds a label by its object's name, shown or not. It throws with that name, so a renamed
    /// label fails clearly instead of as a null further on.
    /// </summary>
    private static TextLabel PointerClicksLabel(GameplayRig rig, string name)
    {
        foreach (TextLabel label in FindAll<TextLabel>(rig.Host.World))
        {
            if (label.SceneObject.Name == name)
            {
                return label;
            }
        }

        throw new InvalidOperationException("No label named " + name);
    }

    private static List<T> FindAll<T>(World world)
        where T : Component
    {
        var all = new List<T>();
        // Inactive objects are included, so a label that is hidden at the moment can still be
        // found.
        world.FindObjectsOfType(all, includeInactive: true);
        return all;
    }

    /// <summary>Puts the plane in the ring, as flying through it would, and steps until the ring is passed.</summary>
    private static void Pass(GameplayRig rig, GameManager gm, RouteGuidance guidance, int index)
    {
        SceneObject ring = guidance.Rings[index];
        // The plane is moved and the ring left in place, so the route keeps its shape for the
        // passes that follow.
        gm.CurrentPlane!.Node.Position = ring.Node.Position;
        // A passed ring switches itself off, which is the sign waited for, for up to 2 seconds.
        Assert.True(rig.Host.StepUntil(() => !ring.ActiveSelf, 2), "flying into ring " + (index + 1) + " did not pass it");
        // One more frame lets the guidance take in the passed ring before the caller reads the
        // counter and the next index.
        rig.Host.RunFrame();
    }
}

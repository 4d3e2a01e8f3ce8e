/*
 * Audits one frame at a time: Check records the immediate-mode labels, flattens the visible panels
 * into a draw-ordered list, gathers the controls a press can reach, and runs every rule over those
 * lists. An entry's position in the draw list decides what lies under or over a text, so the order
 * in which the panel tree is walked matters. The lists are rebuilt by each Check, while the faults
 * pile up until the caller reads them. Rectangles are compared in window pixels, whereas text is
 * laid out in its element's own units and then transformed. The stand's rectangle is worked out
 * from the 3D scene alone and needs no earlier Check.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Tests.UiCheck;

/// <summary>
/// Looks over what a world draws this frame the way a player's eye would: walks the shown
/// panels in draw order, lays every text out with the shipped font's real advances, and
/// reports text that does not fit its box, is cut by the window or covered, is too small or
/// too faint against what lies under it, controls that overlap each other or a banner, and
/// the route marker over a control. Each fault is one line naming the element.
/// </summary>
internal sealed class UiAudit
{
    /// <summary>Smallest text height in window pixels.</summary>
    public const float MinTextPixels = 12f;

    /// <summary>
    /// Shared by all audits as the empty case, so nothing may be added to it.
    /// </summary>
    private static readonly List<UiRect> NoBanners = [];

    /// <summary>
    /// The font is parsed on first use and then shared by every audit, since reading it walks the
    /// whole character map.
    /// </summary>
    private static readonly Lazy<TtfGlyphMetrics> Regular = new(() => new TtfGlyphMetrics(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")));
    private static readonly Lazy<TtfGlyphMetrics> BoldFace = new(() => new TtfGlyphMetrics(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans-Bold.ttf")));

    // What may lie under a see-through panel: the brightest sky and the darkest ground of the levels.
    private static readonly Rgba[] Scenery = [new(214, 232, 248, 255), new(28, 36, 44, 255)];

    private readonly World _world;
    /// <summary>
    /// In draw order: a lower index is painted earlier and so lies underneath.
    /// </summary>
    private readonly List<Drawn> _drawn = [];
    private readonly List<string> _faults = [];
    /// <summary>
    /// One layout is reused for every text, so its lines must be read before the next Break.
    /// </summary>
    private readonly TextLayout _layout = new();

    public UiAudit(World world)
    {
        _world = world;
    }

    /// <summary>
    /// Check never clears these, so one audit can gather the faults of several frames, told apart
    /// by their prefix.
    /// </summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>Immediate-mode labels drawn this frame (the frame-time read-out): rectangle and text.</summary>
    public List<(UiRect Rect, string Text, int FontSize)> GuiLabels { get; } = [];

    /// <summary>Checks the current frame; <paramref name="where"/> prefixes each fault.</summary>
    public void Check(string where)
    {
        _drawn.Clear();
        GuiLabels.Clear();
        IUiPainter? previous = Gui.Painter;
        // Gui.Painter is static, so the recorder replaces it for everyone; the finally block puts
        // the old painter back even when a handler throws.
        Gui.Painter = new GuiRecorder(GuiLabels);
        try
        {
            _world.RunGuiHandlers();
        }
        finally
        {
            Gui.Painter = previous;
        }

        Collect();
        List<Live> controls = LiveControls();
        // Banners are picked out of the live controls, so a banner that no press can reach does
        // not count as covering anything.
        List<UiRect> banners = Banners(controls);
        var screen = new UiRect(0f, 0f, _world.ScreenWidth, _world.ScreenHeight);

        for (int i = 0; i < _drawn.Count; i++)
        {
            Drawn d = _drawn[i];
            if (d.Label == null)
            {
                continue;
            }

            if (d.Ad)
            {
                // An ad's own words sit on its own card: they must read and fit, like any other.
                CheckText(where, i, d, screen, NoBanners);
                // The ad's text would otherwise be reported as lying under its own banner.
                continue;
            }

            CheckText(where, i, d, screen, banners);
            CheckTextOffOtherControls(where, d, controls);
        }

        for (int i = 0; i < _drawn.Count; i++)
        {
            Drawn d = _drawn[i];
            // Faint images, rings and near-window-sized backdrops may run under a banner; a solid
            // element is reported only if it or something beneath it in the tree carries text that
            // the banner would hide.
            if (d.Image != null && !d.Ad && !IsBackdrop(d.Bounds, screen) && d.Image.DrawColor.A > 120 && d.Image.Shape != ImageShape.Ring)
            {
                foreach (UiRect b in banners)
                {
                    if (Overlaps(d.Bounds, b, 2f) && HasText(d.Node))
                    {
                        Fault(where, Path(d.Node) + " lies under a banner");
                    }
                }
            }
        }

        for (int a = 0; a < controls.Count; a++)
        {
            // Starting at a + 1 compares each pair once and no control with itself.
            for (int b = a + 1; b < controls.Count; b++)
            {
                Live x = controls[a];
                Live y = controls[b];
                // A control nested in another is expected to overlap it, and two ad controls are
                // not judged against each other.
                if (IsAncestor(x.Control.Node, y.Control.Node) || IsAncestor(y.Control.Node, x.Control.Node) || (x.Ad && y.Ad))
                {
                    continue;
                }

                if (Overlaps(x.Bounds, y.Bounds, 1f))
                {
                    Fault(where, "controls overlap: " + Path(x.Control.Node) + " and " + Path(y.Control.Node));
                }
            }
        }

        bool shows = false;
        foreach (Drawn d in _drawn)
        {
            // Empty labels never enter the draw list, so one label outside the ads is enough to
            // prove that the frame is not blank.
            shows |= !d.Ad && d.Label != null;
        }

        if (!shows)
        {
            Fault(where, "a blank frame: no panel of the game is shown");
        }

        CheckMarker(where, controls, screen);
        CheckGuiLabels(where, controls, screen);
        CheckStand(where, controls);
        CheckDeadControls(where, screen);
    }

    /// <summary>A shown button that takes no press must look it: the one unavailable look (grey face).</summary>
    private void CheckDeadControls(string where, UiRect screen)
    {
        var all = new List<Button>();
        _world.FindObjectsOfType(all);
        foreach (Button b in all)
        {
            // Disabled buttons count only where a player could see them; ads are left out because
            // they do not use the game's own look.
            if (b.Interactable || !b.IsActiveAndEnabled || IsAdPanel(b.Node) || !InVisiblePanel(b.Node) || b.Rect is not { } rect)
            {
                continue;
            }

            // A button scrolled away or off the window shrinks to nothing here and is passed over.
            UiRect bounds = ClipToScrollViews(b.Node, rect.ScreenBounds).Intersect(screen);
            if (bounds.Width <= 1f || bounds.Height <= 1f)
            {
                continue;
            }

            // Both signs are needed, the look's state and the face colour, so a button whose state
            // changed without its face is still reported.
            bool drawnUnavailable = b.GetComponent<SkyRoute.Game.Scenes.ControlLook>() is { Available: false }
                && b.TargetImage is { } face && face.Color == SkyRoute.Game.Scenes.UiFactory.UnavailableFace; // (its tint may still be fading to it)
            if (!drawnUnavailable)
            {
                Fault(where, Path(b.Node) + " takes no press but is not drawn unavailable");
            }
        }
    }

    /// <summary>
    /// The window rectangle the display plane on the menu's stand can cover as the stand turns:
    /// its meshes swept round the turntable's axis and seen through the camera that draws the
    /// frame. Null when no plane is on show.
    /// </summary>
    public UiRect? StandRect()
    {
        Camera? camera = Camera.Main(_world);
        SceneObject? turntable = _world.FindByName("Turntable");
        // The camera is checked by name because another one may be drawing, and the turntable is
        // then not seen from the menu's view.
        if (camera == null || camera.SceneObject.Name != "Main camera" || turntable == null || !turntable.ActiveInHierarchy)
        {
            return null;
        }

        Vector3 axis = turntable.Node.Position;
        float radius = 0f;
        float low = float.MaxValue;
        float high = float.MinValue;
        var models = new List<Model>();
        turntable.GetComponentsInChildren(models);
        foreach (Model m in models)
        {
            if (!m.IsActiveAndEnabled || m.Mesh is not { } mesh)
            {
                continue;
            }

            Matrix4x4 toWorld = m.Node.WorldMatrix;
            foreach (Vector3 v in mesh.Positions)
            {
                // Turning about the vertical axis changes neither a vertex's height nor its
                // horizontal distance from the axis, so the greatest distance and the two heights
                // describe a cylinder that holds every pose.
                Vector3 w = Vector3.Transform(v, toWorld) - axis;
                radius = MathF.Max(radius, MathF.Sqrt(w.X * w.X + w.Z * w.Z));
                low = MathF.Min(low, w.Y);
                high = MathF.Max(high, w.Y);
            }
        }

        // The radius stays 0 when no active model with a mesh was found, which also means low and
        // high were never set.
        if (radius <= 0f)
        {
            return null;
        }

        Node eye = camera.Node;
        Quaternion toView = Quaternion.Inverse(eye.Rotation);
        // Dividing by 360 halves the angle and converts it to radians at once: a 60 degree field
        // gives tan 30, about 0.577, and at 1280x720 the horizontal half-extent becomes about
        // 1.026.
        float sy = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float sx = sy * _world.ScreenWidth / _world.ScreenHeight;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int a = 0; a < 72; a++)
        {
            // 72 steps of 5 degrees go once round, with one point on the lower rim and one on the
            // upper at each step.
            float t = a * MathF.PI / 36f;
            for (int e = 0; e < 2; e++)
            {
                Vector3 p = axis + new Vector3(MathF.Cos(t) * radius, e == 0 ? low : high, MathF.Sin(t) * radius);
                Vector3 v = Vector3.Transform(p - eye.Position, toView);
                // Points at or behind the eye would divide by zero or project mirrored.
                if (v.Z <= 0.1f)
                {
                    continue;
                }

                // Maps -1..1 to pixels, flipping Y because window rows grow downwards: a point
                // straight ahead lands at 640, 360 in a 1280x720 window.
                var s = new Vector2((v.X / (v.Z * sx) + 1f) * 0.5f * _world.ScreenWidth, (1f - v.Y / (v.Z * sy)) * 0.5f * _world.ScreenHeight);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        }

        return UiRect.FromMinMax(min, max);
    }

    private void CheckStand(string where, List<Live> controls)
    {
        if (StandRect() is not { } plane)
        {
            return;
        }

        foreach (Live c in controls)
        {
            // Only the shared part has to be hidden, so a card that backs the control but not the
            // rest of the plane is enough.
            if (Overlaps(plane, c.Bounds, 2f) && !OnOpaqueCard(c.Control.Node, plane.Intersect(c.Bounds)))
            {
                Fault(where, "the plane on the stand runs under " + Path(c.Control.Node) + " (plane " + Describe(plane) + ", control " + Describe(c.Bounds) + ")");
            }
        }
    }

    /// <summary>Whether the control sits on an opaque card that hides what is behind <paramref name="area"/>.</summary>
    private bool OnOpaqueCard(Node control, UiRect area)
    {
        foreach (Drawn d in _drawn)
        {
            // The card must be an ancestor of the control and enclose the whole area; two cards
            // that cover it only between them do not count.
            if (d.Image is { } card && card.DrawColor.A > 200 && IsAncestor(d.Node, control)
                && d.Bounds.X <= area.X && d.Bounds.Y <= area.Y && d.Bounds.XMax >= area.XMax && d.Bounds.YMax >= area.YMax)
            {
                return true;
            }
        }

        return false;
    }

    private static string Describe(UiRect r) => r.X.ToString("0") + "," + r.Y.ToString("0") + " " + r.Width.ToString("0") + "x" + r.Height.ToString("0");

    public void Fault(string where, string what) => _faults.Add(where + ": " + what);

    /// <summary>Contrast ratio of two opaque colours, 1 to 21.</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        // The lighter colour always goes on top, so the argument order does not matter: white
        // against black is 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Rgba c)
    {
        // Undoes the sRGB curve, since luminance is a weighted sum of linear light and not of the
        // stored bytes.
        static double Channel(byte v)
        {
            double s = v / 255.0;
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>
    /// Blends a colour onto a background that is taken as opaque, which is why the result has full
    /// alpha. White at alpha 128 over black gives 128 in each channel.
    /// </summary>
    private static Rgba Over(Rgba top, Rgba under)
    {
        float a = top.A / 255f;
        return new Rgba(
            (byte)MathF.Round(top.R * a + under.R * (1f - a)),
            (byte)MathF.Round(top.G * a + under.G * (1f - a)),
            (byte)MathF.Round(top.B * a + under.B * (1f - a)),
            255);
    }

    /// <summary>
    /// The entry must hold a label, and index must be its place in the draw list. Fit, size and
    /// edge faults can add up for one text; the later checks for cover and contrast stop at the
    /// first finding, because a hidden text has no contrast worth measuring.
    /// </summary>
    private void CheckText(string where, int index, Drawn d, UiRect screen, List<UiRect> banners)
    {
        TextLabel label = d.Label!;
        if (d.Node.Parent is { } icon && icon.SceneObject.Name == "Coin")
        {
            return; // the letter stamped on a coin icon is part of its picture
        }

        string name = Path(d.Node) + " \"" + label.Text + "\"";
        IGlyphMetrics font = label.Bold ? BoldFace.Value : Regular.Value;
        _layout.Break(font, label.Utf8, label.FontSize, d.Size.X, label.Wrap);
        var box = new UiRect(0f, 0f, d.Size.X, d.Size.Y);
        float widest = 0f;
        float left = float.MaxValue;
        foreach (TextLine line in _layout.Lines)
        {
            widest = MathF.Max(widest, line.Width);
            // Lines of different widths start at different places when centred or right-aligned,
            // so the ink box begins at the leftmost one.
            left = MathF.Min(left, TextLayout.Left(box, line.Width, label.HorizontalAlign));
        }

        // The last line counts by its font size alone, without spacing after it: three lines at
        // size 20 with spacing 1.2 take 20 + 2 * 24 = 68.
        float block = _layout.Count == 0 ? 0f : label.FontSize + (_layout.Count - 1) * label.FontSize * label.LineSpacing;
        float top = _layout.Top(box, label.FontSize, label.LineSpacing, label.VerticalAlign);
        if (widest > d.Size.X + 0.5f)
        {
            Fault(where, name + " is wider than its box (" + widest.ToString("0") + " > " + d.Size.X.ToString("0") + ")");
        }

        if (block > d.Size.Y + 0.5f)
        {
            Fault(where, name + " runs out of its box (" + _layout.Count + " lines, " + block.ToString("0") + " > " + d.Size.Y.ToString("0") + " high)");
        }

        // The ink in window pixels.
        UiRect ink = ToScreen(d.ToScreen, new UiRect(left, top, widest, block));
        // The root of the determinant is the scale whatever the rotation: halving both axes gives
        // 0.25, whose root 0.5 turns size 20 into 10 pixels, too small.
        float pixels = label.FontSize * MathF.Sqrt(MathF.Abs(d.ToScreen.GetDeterminant()));
        if (pixels < MinTextPixels - 0.01f)
        {
            Fault(where, name + " is " + pixels.ToString("0.0") + " px high");
        }

        // The box and size faults above are already recorded for such a text; only the checks that
        // depend on where it currently sits are skipped.
        if (d.Clip is { } clip && (ink.X < clip.X - 1f || ink.XMax > clip.XMax + 1f || ink.Y < clip.Y - 1f || ink.YMax > clip.YMax + 1f))
        {
            return; // scrolled partly out of its view: the view cuts it on purpose
        }

        if (ink.X < screen.X - 1f || ink.Y < screen.Y - 1f || ink.XMax > screen.XMax + 1f || ink.YMax > screen.YMax + 1f)
        {
            Fault(where, name + " is cut by the window's edge");
        }

        foreach (UiRect b in banners)
        {
            if (Overlaps(ink, b, 1f))
            {
                Fault(where, name + " is under a banner");
            }
        }

        // The bounds of a turned element are larger than the element, so a rectangle test could
        // report a cut that is not there. Such pairs are left to the point test further down.
        bool upright = MathF.Abs(d.ToScreen.M12) < 1e-3f && MathF.Abs(d.ToScreen.M21) < 1e-3f;
        for (int i = index + 1; i < _drawn.Count && upright; i++)
        {
            Drawn o = _drawn[i];
            bool uprightOver = MathF.Abs(o.ToScreen.M12) < 1e-3f && MathF.Abs(o.ToScreen.M21) < 1e-3f;
            // Only later, nearly opaque images of the same panel can cut the text; other panels
            // are judged below, where a dialog may rightly hide what is behind it.
            if (o.Image is { } over && uprightOver && o.PanelIndex == d.PanelIndex && over.DrawColor.A > 230 && over.Shape != ImageShape.Ring
                && !IsAncestor(o.Node, d.Node) && Overlaps(ink, o.Bounds, 2f))
            {
                Fault(where, name + " is cut by " + Path(o.Node));
                return;
            }
        }

        // Covering and contrast are judged at one point, the centre of the ink.
        Vector2 at = ink.Center;
        int panelOfText = d.PanelIndex;
        // What lies under the text, and what is drawn over it.
        Span<Rgba> under = stackalloc Rgba[Scenery.Length];
        // Every image below the text is blended onto both the sky and the ground. An opaque card
        // makes the two equal, while a see-through one keeps them apart and the text must read on
        // each.
        Scenery.CopyTo(under);
        Rgba text = label.DrawColor;
        Span<Rgba> ink1 = stackalloc Rgba[Scenery.Length];
        bool onPicture = false;
        // The write index wraps, so more than four veils overwrite the earliest ones instead of
        // running past the buffer.
        Span<Rgba> veils = stackalloc Rgba[4];
        int veilCount = 0;
        for (int i = 0; i < _drawn.Count; i++)
        {
            Drawn o = _drawn[i];
            if (o.Image == null || !o.Bounds.Contains(at) || !Covers(o, at))
            {
                continue;
            }

            Rgba c = o.Image.DrawColor;
            if (i < index)
            {
                if (o.Image.Sprite != null)
                {
                    // A picture has no single colour to measure against, so this turns the
                    // contrast check off.
                    onPicture = true;
                }

                for (int s = 0; s < under.Length; s++)
                {
                    under[s] = Over(c, under[s]);
                }
            }
            else if (i > index && !IsAncestor(o.Node, d.Node) && c.A > 12)
            {
                // Reached only by images painted later, outside the text's ancestors, with an
                // alpha above 12; fainter ones are ignored.
                bool otherPanel = o.PanelIndex != panelOfText;
                if (otherPanel && IsBackdrop(o.Bounds, screen))
                {
                    // A dimmed screen over a panel: what is behind is meant to recede.
                    return;
                }

                if (otherPanel && c.A > 240)
                {
                    return; // hidden behind an opaque card of a panel over it
                }

                if (otherPanel)
                {
                    // What is left for another panel is an alpha from 13 to 240 on something
                    // smaller than a backdrop: too thin to hide the text, too strong to leave it
                    // clean.
                    Fault(where, name + " shows through " + Path(o.Node) + " (alpha " + c.A + ")");
                    return;
                }

                // Turned elements skipped by the upright loop are caught here, if they cover the
                // centre point.
                if (c.A > 230)
                {
                    Fault(where, name + " is covered by " + Path(o.Node));
                    return;
                }

                // A veil over the text (a lock's shade): it dims the text and what is under it alike.
                veils[veilCount++ % veils.Length] = c;
            }
        }

        // A wide enough outline separates the letters from whatever is behind them, so the fill is
        // not held to a ratio.
        if (onPicture || label.OutlineWidth >= 1.5f)
        {
            return;
        }

        // Large text may have less contrast, as in WCAG AA. The sizes are in the label's own
        // units, before the panel's scale: regular text at 40 still needs 4.5, while bold at 40
        // needs 3.
        bool large = label.FontSize >= 44f || (label.Bold && label.FontSize >= 36f);
        double need = large ? 3.0 : 4.5;
        for (int s = 0; s < under.Length; s++)
        {
            ink1[s] = Over(text, under[s]);
            Rgba back = under[s];
            // Each veil is blended over both colours in the order drawn, so a dark shade brings
            // text and background closer and lowers the ratio.
            for (int v = 0; v < Math.Min(veilCount, veils.Length); v++)
            {
                ink1[s] = Over(veils[v], ink1[s]);
                back = Over(veils[v], back);
            }

            double ratio = Contrast(ink1[s], back);
            // The margin matches the two printed decimals: 4.496 would print as 4.50 and passes.
            // One background that fails is enough, and only the first is reported.
            if (ratio < need - 0.005)
            {
                Fault(where, name + " contrast " + ratio.ToString("0.00") + ":1 (needs " + need.ToString("0.0") + ")");
                return;
            }
        }
    }

    /// <summary>A text that belongs to no control must not lie over one: it reads as that control's.</summary>
    private void CheckTextOffOtherControls(string where, Drawn d, List<Live> controls)
    {
        TextLabel label = d.Label!;
        if (d.Node.Parent is { } icon && icon.SceneObject.Name == "Coin")
        {
            return;
        }

        IGlyphMetrics font = label.Bold ? BoldFace.Value : Regular.Value;
        // Laid out afresh, since the shared layout may hold another text if the earlier check
        // returned before breaking this one.
        _layout.Break(font, label.Utf8, label.FontSize, d.Size.X, label.Wrap);
        var box = new UiRect(0f, 0f, d.Size.X, d.Size.Y);
        float widest = 0f;
        float left = float.MaxValue;
        foreach (TextLine line in _layout.Lines)
        {
            widest = MathF.Max(widest, line.Width);
            left = MathF.Min(left, TextLayout.Left(box, line.Width, label.HorizontalAlign));
        }

        float block = _layout.Count == 0 ? 0f : label.FontSize + (_layout.Count - 1) * label.FontSize * label.LineSpacing;
        float top = _layout.Top(box, label.FontSize, label.LineSpacing, label.VerticalAlign);
        // The ink and not the label's box is compared, because a wide box with short text may
        // reach over a control without a letter touching it.
        UiRect ink = ToScreen(d.ToScreen, new UiRect(left, top, widest, block));
        foreach (Live c in controls)
        {
            // Text inside a control, around it or on the same node belongs to it. Controls of
            // other panels are left out, as panels may be stacked on purpose.
            if (!c.Ad && !IsAncestor(c.Control.Node, d.Node) && !IsAncestor(d.Node, c.Control.Node) && !ReferenceEquals(c.Control.Node, d.Node)
                && PanelOf(c.Control.Node) == PanelOf(d.Node) && Overlaps(ink, c.Bounds, 2f))
            {
                Fault(where, Path(d.Node) + " \"" + label.Text + "\" lies over " + Path(c.Control.Node));
            }
        }
    }

    /// <summary>
    /// Refines the bounding-box test for shapes that do not fill their box; the entry must hold an
    /// image.
    /// </summary>
    private static bool Covers(Drawn o, Vector2 at)
    {
        if (o.Image!.Shape == ImageShape.Ring)
        {
            return false; // the middle of a ring is empty
        }

        // A turned element: test the point in its own frame, not its bounding box.
        if (Matrix3x2.Invert(o.ToScreen, out Matrix3x2 toElement))
        {
            // In the element's own frame it spans 0 to Size on both axes, however it is turned on
            // the window.
            Vector2 local = Vector2.Transform(at, toElement);
            if (local.X < 0f || local.Y < 0f || local.X > o.Size.X || local.Y > o.Size.Y)
            {
                return false;
            }

            // A square sprite stretched to its box is tested as a disc, just like a circle, so its
            // corners do not count as covering.
            if (o.Image.Shape == ImageShape.Circle || o.Image.Sprite != null && o.Image.PreserveAspect == false && o.Size.X == o.Size.Y)
            {
                // Offsets are divided by the half-size, making the edge a circle of radius 1. In a
                // 100x100 element, (85, 85) gives 0.49 + 0.49 = 0.98 and is inside; (90, 90) gives
                // 1.28 and is outside.
                Vector2 d = (local - o.Size * 0.5f) / (o.Size * 0.5f);
                return d.LengthSquared() <= 1f;
            }

            return true;
        }

        // Reached only when the transform has no inverse, as with a zero scale; the window bounds
        // then stand for the element.
        if (o.Image.Shape == ImageShape.Circle)
        {
            Vector2 c = o.Bounds.Center;
            float rx = o.Bounds.Width * 0.5f;
            float ry = o.Bounds.Height * 0.5f;
            float dx = (at.X - c.X) / rx;
            float dy = (at.Y - c.Y) / ry;
            return dx * dx + dy * dy <= 1f;
        }

        return true;
    }

    private void CheckMarker(string where, List<Live> controls, UiRect screen)
    {
        SceneObject? marker = _world.FindByName("Ring marker");
        if (marker == null || !marker.ActiveInHierarchy || !InVisiblePanel(marker.Node))
        {
            return;
        }

        UiRect? area = null;
        foreach (Drawn d in _drawn)
        {
            // IsAncestor excludes the node itself, so images on the marker's own node need the
            // second test.
            if (!IsAncestor(marker.Node, d.Node) && !ReferenceEquals(marker.Node, d.Node))
            {
                continue;
            }

            if (d.Label != null && d.Label.Utf8.Length == 0)
            {
                continue;
            }

            // The union starts from the first element found, so a marker that draws nothing leaves
            // area null and is not checked.
            area = area is { } a ? Union(a, d.Bounds) : d.Bounds;
        }

        if (area is not { } m)
        {
            return;
        }

        foreach (Live c in controls)
        {
            if (Overlaps(m, c.Bounds, 1f))
            {
                Fault(where, "the route marker lies over " + Path(c.Control.Node));
            }
        }

        if (m.X < screen.X || m.Y < screen.Y || m.XMax > screen.XMax || m.YMax > screen.YMax)
        {
            Fault(where, "the route marker is cut by the window's edge");
        }
    }

    private void CheckGuiLabels(string where, List<Live> controls, UiRect screen)
    {
        foreach ((UiRect rect, string text, int size) in GuiLabels)
        {
            // These labels are already placed in window pixels, so the widths need no transform.
            // They are measured in the regular face, on unwrapped lines.
            _layout.Break(Regular.Value, System.Text.Encoding.UTF8.GetBytes(text), size, rect.Width, wrap: false);
            float width = 0f;
            foreach (TextLine line in _layout.Lines)
            {
                width = MathF.Max(width, line.Width);
            }

            if (size > rect.Height + 0.5f || width > rect.Width + 0.5f)
            {
                Fault(where, "the label \"" + text + "\" does not fit its " + rect.Width.ToString("0") + "x" + rect.Height.ToString("0") + " area at " + size + " px");
            }

            if (rect.Y < 0f || rect.X < 0f || rect.XMax > screen.XMax || rect.YMax > screen.YMax)
            {
                Fault(where, "the label \"" + text + "\" is cut by the window's edge");
            }

            if (size < MinTextPixels)
            {
                Fault(where, "the label \"" + text + "\" is " + size + " px high");
            }

            // The frame-time label is centred in its strip.
            var ink = new UiRect(rect.X + (rect.Width - width) / 2f, rect.Y, width, size);
            // Ad controls are included here, so a read-out lying over a banner is reported too.
            foreach (Live c in controls)
            {
                if (Overlaps(ink, c.Bounds, 1f))
                {
                    Fault(where, "the label \"" + text + "\" lies over " + Path(c.Control.Node));
                }
            }

            // Drawn on top of every panel: over an opaque card it reads as part of the card's content
            // (a plain bar, as the fly-by's letterbox, is only a dark strip under it).
            foreach (Drawn d in _drawn)
            {
                if (d.Image is { } card && !d.Ad && card.DrawColor.A > 230 && card.Shape == ImageShape.RoundedRectangle && Overlaps(ink, d.Bounds, 1f))
                {
                    Fault(where, "the label \"" + text + "\" lies over " + Path(d.Node));
                    // One card is enough; stacked cards under the same label would repeat the
                    // fault.
                    break;
                }
            }
        }
    }

    private List<Live> LiveControls()
    {
        var list = new List<Live>();
        UiSystem ui = UiSystem.Of(_world);
        var all = new List<UiControl>();
        _world.FindObjectsOfType(all);
        foreach (UiControl control in all)
        {
            // Reachability is asked of the control itself; the panel and the clipped size are
            // checked separately, because a control may be enabled while its panel is hidden or it
            // is scrolled away.
            if (!control.IsReachable || !InVisiblePanel(control.Node) || control.Rect is not { } rect)
            {
                continue;
            }

            UiRect bounds = ClipToScrollViews(control.Node, rect.ScreenBounds);
            if (bounds.Width <= 1f || bounds.Height <= 1f)
            {
                continue;
            }

            // Reachable by a press: the pointer lands on it somewhere (its centre, or a corner's inside).
            if (!Hits(ui, control, bounds))
            {
                // A control buried under another panel is dropped here, so it cannot raise overlap
                // faults against what hides it.
                continue;
            }

            list.Add(new Live(control, bounds, IsAdPanel(control.Node)));
        }

        return list;
    }

    /// <summary>
    /// Tries the centre and four points a fifth of the way in from the edges; for a 100x40 control
    /// at the origin these are (50, 20), (20, 8), (80, 8), (20, 32) and (80, 32). A hit on a child
    /// control does not count as a hit on its parent.
    /// </summary>
    private static bool Hits(UiSystem ui, UiControl control, UiRect b)
    {
        ReadOnlySpan<Vector2> probes =
        [
            b.Center,
            new(b.X + b.Width * 0.2f, b.Y + b.Height * 0.2f),
            new(b.X + b.Width * 0.8f, b.Y + b.Height * 0.2f),
            new(b.X + b.Width * 0.2f, b.Y + b.Height * 0.8f),
            new(b.X + b.Width * 0.8f, b.Y + b.Height * 0.8f),
        ];
        foreach (Vector2 p in probes)
        {
            if (ReferenceEquals(ui.ControlAt(p), control))
            {
                return true;
            }
        }

        return false;
    }

    private static UiRect ClipToScrollViews(Node node, UiRect bounds)
    {
        // Starts at the parent, as a scroll view clips its content and not itself. Nested views
        // each cut the bounds further.
        for (Node? n = node.Parent; n != null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<ScrollView>() is { ClipContent: true } && n.SceneObject.GetComponent<LayoutRect>() is { } view)
            {
                bounds = bounds.Intersect(view.ScreenBounds);
            }
        }

        return bounds;
    }

    private static List<UiRect> Banners(List<Live> controls)
    {
        var list = new List<UiRect>();
        foreach (Live c in controls)
        {
            // Other ad panels, such as a full-screen one, are not banners; a control with no panel
            // gives null and matches neither name.
            if (c.Ad && PanelOf(c.Control.Node)?.SceneObject.Name is "House banner" or "House medium rectangle")
            {
                list.Add(c.Bounds);
            }
        }

        return list;
    }

    private void Collect()
    {
        UiSystem system = UiSystem.Of(_world);
        for (int i = 0; i < system.PanelCount; i++)
        {
            Panel panel = system.GetPanel(i);
            if (panel.IsVisible)
            {
                // The panel's index goes along with every element, so that CheckText can tell a
                // cover within one panel from a panel stacked on top.
                Walk(panel.Node, panel, i, null, IsAdPanel(panel.Node), UiRectOrNull: null);
            }
        }
    }

    /// <summary>
    /// Adds a node's own images and labels before those of its children, and children in sibling
    /// order, which gives the list its draw order. The transform and size stay whole; only the
    /// bounds are cut by the clip.
    /// </summary>
    private void Walk(Node node, Panel panel, int panelIndex, LayoutRect? nearest, bool ad, UiRect? UiRectOrNull)
    {
        SceneObject o = node.SceneObject;
        // Returning here drops the whole subtree, not just this node.
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        if (!ReferenceEquals(node, panel.Node) && o.GetComponent<Panel>() != null)
        {
            // A nested panel has its own index; walking on would file its elements under the outer
            // panel's.
            return;
        }

        // A node without a rectangle uses the nearest one above it.
        LayoutRect? rect = o.GetComponent<LayoutRect>() ?? nearest;
        Matrix3x2 toScreen;
        Vector2 size;
        UiRect bounds;
        if (rect != null)
        {
            toScreen = rect.ElementToScreen;
            size = rect.Rect.Size;
            bounds = rect.ScreenBounds;
        }
        else
        {
            // With no rectangle up to the panel itself, the element is taken to fill the window.
            toScreen = Matrix3x2.CreateScale(panel.Scale);
            size = panel.Size;
            bounds = new UiRect(0f, 0f, _world.ScreenWidth, _world.ScreenHeight);
        }

        if (UiRectOrNull is { } clip)
        {
            bounds = bounds.Intersect(clip);
        }

        for (int i = 0; i < o.ComponentCount; i++)
        {
            Component c = o.GetComponentAt(i);
            if (c is Image { IsActiveAndEnabled: true } image)
            {
                _drawn.Add(new Drawn(node, panelIndex, image, null, toScreen, size, bounds, ad, UiRectOrNull));
            }
            else if (c is TextLabel { IsActiveAndEnabled: true } label && label.Utf8.Length > 0)
            {
                _drawn.Add(new Drawn(node, panelIndex, null, label, toScreen, size, bounds, ad, UiRectOrNull));
            }
        }

        // The view's own images keep the outer clip; only its children get the narrower one.
        UiRect? childClip = UiRectOrNull;
        if (rect != null && o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true, ClipContent: true })
        {
            childClip = childClip is { } c2 ? c2.Intersect(rect.ScreenBounds) : rect.ScreenBounds;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), panel, panelIndex, rect, ad, childClip);
        }
    }

    private static bool IsAdPanel(Node node)
    {
        // Goes on past the nearest panel, so a panel nested inside an ad still counts as part of
        // the ad. PanelOf stops at the first.
        for (Node? n = node; n != null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<Panel>() != null && n.SceneObject.Name.StartsWith("House", StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static Panel? PanelOf(Node node)
    {
        for (Node? n = node; n != null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<Panel>() is { } p)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// A node outside any panel counts as not visible.
    /// </summary>
    private static bool InVisiblePanel(Node node) => PanelOf(node) is { IsVisible: true };

    private static bool HasText(Node node)
    {
        if (node.SceneObject.GetComponent<TextLabel>() is { } t && t.Utf8.Length > 0 && node.SceneObject.ActiveInHierarchy)
        {
            return true;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            if (HasText(node.GetChild(i)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Either side is enough, so a full-width bar is a backdrop too: in a 1280x720 window, 1216
    /// wide or 684 high.
    /// </summary>
    private static bool IsBackdrop(UiRect r, UiRect screen) => r.Width >= screen.Width * 0.95f || r.Height >= screen.Height * 0.95f;

    /// <summary>
    /// Strict: a node is not its own ancestor, so callers that want to include it compare
    /// references as well.
    /// </summary>
    private static bool IsAncestor(Node ancestor, Node node)
    {
        for (Node? n = node.Parent; n != null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Overlaps(UiRect a, UiRect b, float slack)
    {
        UiRect i = a.Intersect(b);
        // The shared part must exceed the slack both ways, so edges that touch, or a strip 1.5
        // pixels wide with a slack of 2, do not count.
        return i.Width > slack && i.Height > slack;
    }

    private static UiRect Union(UiRect a, UiRect b) =>
        UiRect.FromMinMax(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    private static UiRect ToScreen(Matrix3x2 m, UiRect r)
    {
        // All four corners are needed, because after a turn the extremes may come from any of
        // them.
        Vector2 a = Vector2.Transform(r.Min, m);
        Vector2 b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        Vector2 c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        Vector2 d = Vector2.Transform(r.Max, m);
        return UiRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    private static string Path(Node node)
    {
        string s = node.SceneObject.Name;
        Node? p = node.Parent;
        // At most two parents are added, giving names such as panel/row/button that stay short but
        // can be told apart.
        for (int i = 0; i < 2 && p != null; i++, p = p.Parent)
        {
            s = p.SceneObject.Name + "/" + s;
        }

        return s;
    }

    /// <summary>
    /// Writes straight into the list it is given, which is the audit's GuiLabels; apart from
    /// DrawLabel its methods do nothing, so running the handlers paints nothing.
    /// </summary>
    private sealed class GuiRecorder(List<(UiRect Rect, string Text, int FontSize)> into) : IUiPainter
    {
        public void DrawImage(Image image, in Matrix3x2 elementToScreen, Vector2 size, Rgba color)
        {
        }

        public void DrawText(TextLabel label, in Matrix3x2 elementToScreen, Vector2 size, Rgba color)
        {
        }

        /// <summary>
        /// The bytes arrive as a span, which a list cannot hold, so the text is decoded into a
        /// string at once.
        /// </summary>
        public void DrawLabel(UiRect screenRect, ReadOnlySpan<byte> utf8, in GuiStyle style) =>
            into.Add((screenRect, System.Text.Encoding.UTF8.GetString(utf8), style.FontSize));

        public void PushClip(UiRect screenRect)
        {
        }

        public void PopClip()
        {
        }
    }

    /// <summary>
    /// Exactly one of Image and Label is set. Size is in element units and ToScreen takes it to the
    /// window; Bounds is in window pixels, already cut by Clip, which is null outside scroll views.
    /// </summary>
    private readonly record struct Drawn(Node Node, int PanelIndex, Image? Image, TextLabel? Label, Matrix3x2 ToScreen, Vector2 Size, UiRect Bounds, bool Ad, UiRect? Clip);

    /// <summary>
    /// Bounds is the part left visible by the scroll views, not the control's full rectangle.
    /// </summary>
    private readonly record struct Live(UiControl Control, UiRect Bounds, bool Ad);
}

/*
 * Paints each UI element as Raylib draw calls placed between BeginFrame, which flushes the batch
 * and turns culling and depth testing off, and EndFrame, which flushes again and ages the font
 * rungs. DrawImage and DrawText push the element's matrix, draw in element units and pop it, while
 * DrawLabel and PushClip work directly in window pixels. Images go to DrawSprite or DrawShape, and
 * radial fills of sprites and rectangles end in Fan. Text picks an atlas for its size on screen,
 * then is laid out once and drawn in one or more passes. The clip stack is shared by outside
 * callers and by DrawShape, which borrows it to cut curved shapes. WarmUp can run ahead of drawing
 * to make fonts and textures early.
 */
using System.Numerics;
using Raylib_cs;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using UiImage = SkyRoute.Engine.UI.Image;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Draws panels and immediate-mode labels with Raylib: each element in its own space through
/// the rlgl matrix stack (so rotated and scaled elements need no special case), shapes from
/// Raylib's primitives, radial fills as triangle fans (their geometry from <see cref="FillGeometry"/>),
/// scroll views clipped with scissor.
/// </summary>
internal sealed class RaylibUiPainter : IUiPainter, IDisposable
{
    private readonly RaylibUiFonts _fonts;
    private readonly RaylibUiTextures _textures;
    private readonly RaylibUiText _text = new();
    /// <summary>
    /// Scratch for the boundary points of a radial fill, reused by each Fan call so that drawing
    /// one allocates no array.
    /// </summary>
    private readonly Vector2[] _fan = new Vector2[FillGeometry.MaxFanPoints];
    /// <summary>
    /// Each entry is already intersected with the one below it, so the top entry alone is the clip
    /// in force.
    /// </summary>
    private UiRect[] _clips = new UiRect[8];
    /// <summary>
    /// Number of live entries in the clip stack; the top is at depth minus one, and zero means no
    /// scissor is set.
    /// </summary>
    private int _clipDepth;
    private bool _drawCallsBound;

    public RaylibUiPainter(string contentFolder)
    {
        _fonts = new RaylibUiFonts(contentFolder);
        _textures = new RaylibUiTextures(contentFolder);
    }

    /// <summary>
    /// Rasterises, within <paramref name="budgetSeconds"/> (at least one), the font rungs every
    /// label of the scene will rest at in this window, and uploads every sprite its images show,
    /// shown or hidden (or, with <paramref name="shownOnly"/>, those this frame draws): a panel's
    /// first show then draws from atlases and textures made ahead instead of making them in a
    /// play frame. Returns how many are still to make. Only a label's size in its panel counts,
    /// not tweened node scales (those borrow a near rung).
    /// </summary>
    public int WarmUp(World world, double budgetSeconds, bool shownOnly)
    {
        // Runs before the clock starts, so binding the draw calls is not charged to the budget.
        BindDrawCalls();
        long start = RealClock.Timestamp();
        // Counts elements, not distinct fonts or sprites: two labels waiting for the same missing
        // rung add two.
        int left = 0;
        for (int i = 0; i < world.ObjectCount; i++)
        {
            SceneObject o = world.GetObjectAt(i);
            if (o.IsDestroyed || (shownOnly && !o.ActiveInHierarchy))
            {
                continue;
            }

            for (int c = 0; c < o.ComponentCount; c++)
            {
                Component component = o.GetComponentAt(c);
                // The pattern also rejects an object with no panel above it, since null does not
                // match.
                if (shownOnly && (!component.Enabled || PanelOf(o) is not { IsVisible: true }))
                {
                    continue;
                }

                if (component is UiImage { Sprite: { } sprite })
                {
                    if (_textures.Has(sprite))
                    {
                        continue;
                    }

                    // The budget is tested before each item and not during it, so the last one may
                    // overrun. Once time is up the loop still goes on, only to count what is left.
                    if (RealClock.SecondsBetween(start, RealClock.Timestamp()) < budgetSeconds)
                    {
                        _textures.Get(sprite);
                    }
                    else
                    {
                        left++;
                    }

                    continue;
                }

                if (component is not TextLabel { FontSize: > 0f } label || PanelOf(o) is not { } panel)
                {
                    continue;
                }

                // A label of size 18 in a panel scaled by 1.5 needs 27 pixels, which has a rung of
                // its own. DrawText uses the full matrix instead, so it asks for this same rung
                // only while the nodes add no scale.
                float pixels = label.FontSize * panel.Scale;
                if (_fonts.IsWarm(label.Bold, pixels))
                {
                    continue;
                }

                if (RealClock.SecondsBetween(start, RealClock.Timestamp()) < budgetSeconds)
                {
                    _fonts.Warm(label.Bold, pixels);
                }
                else
                {
                    left++;
                }
            }
        }

        return left;
    }

    public void BeginFrame()
    {
        // rlgl batches its vertices, so whatever is pending must be drawn under the old state
        // before culling and depth testing change.
        Rlgl.DrawRenderBatchActive();
        // A mirrored element reaches rlgl with a negative scale, which reverses its triangles'
        // winding; with culling on they would vanish.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // Clips left open in an earlier frame must not narrow the first clip of this one.
        _clipDepth = 0;
    }

    public void EndFrame()
    {
        // One end is enough for any depth, because each scissor call replaces the last instead of
        // nesting.
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Raylib.EndScissorMode();
        }

        // Must come before culling is restored, or the batched UI triangles would be drawn with it
        // on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Advances the font cache's frame counter, on which both its count of frames in a row and
        // its freeing of rungs rest, so this method should run once per drawn frame.
        _fonts.EndFrame(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    public void DrawImage(UiImage image, in Matrix3x2 elementToScreen, Vector2 size, Rgba color)
    {
        if (color.A == 0 || size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        Color tint = ToColor(color);
        float scale = ScaleOf(elementToScreen);
        PushTransform(elementToScreen);
        // The pop sits in a finally block so that an exception cannot leave this element's space
        // on the matrix stack for those drawn after it.
        try
        {
            if (image.Sprite != null)
            {
                Texture2D texture = _textures.Get(image.Sprite, size.X * scale);
                if (texture.Id != 0)
                {
                    DrawSprite(image, texture, size, tint);
                }
            }
            else
            {
                DrawShape(image, elementToScreen, size, scale, tint);
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    public void DrawText(TextLabel label, in Matrix3x2 elementToScreen, Vector2 size, Rgba color)
    {
        float fontSize = label.FontSize;
        if (fontSize <= 0f)
        {
            return;
        }

        // The pixel size only picks the atlas; layout and drawing stay in element units. Text of
        // size 20 at scale 1.5 uses the 30 pixel rung, is drawn at 20/30 of it and enlarged 1.5
        // times by the matrix, so one atlas pixel meets one window pixel.
        float pixels = fontSize * ScaleOf(elementToScreen);
        RaylibUiFont font = _fonts.Get(label.Bold, pixels);
        ReadOnlySpan<byte> utf8 = label.Utf8;
        // The shared text object holds a single layout, so this must directly precede the passes
        // below; shadow, outline and face all reuse these lines.
        _text.Layout(font, utf8, fontSize, size.X, label.Wrap);
        var box = new UiRect(0f, 0f, size.X, size.Y);

        PushTransform(elementToScreen);
        try
        {
            Vector2 shadow = label.ShadowOffset;
            if (shadow != Vector2.Zero && label.ShadowColor.A != 0)
            {
                Layer(font, utf8, box, label, shadow, ToColor(label.ShadowColor, color.A));
            }

            float w = label.OutlineWidth;
            if (w > 0f && label.OutlineColor.A != 0)
            {
                Color outline = ToColor(label.OutlineColor, color.A);
                // About one over the square root of two, so the diagonal copies lie as far out as
                // the straight ones: a width of 2 gives 1.41 on each axis, again 2 from the
                // centre.
                float d = w * 0.7071f;
                Layer(font, utf8, box, label, new Vector2(-w, 0f), outline);
                Layer(font, utf8, box, label, new Vector2(w, 0f), outline);
                Layer(font, utf8, box, label, new Vector2(0f, -w), outline);
                Layer(font, utf8, box, label, new Vector2(0f, w), outline);
                Layer(font, utf8, box, label, new Vector2(-d, -d), outline);
                Layer(font, utf8, box, label, new Vector2(d, -d), outline);
                Layer(font, utf8, box, label, new Vector2(-d, d), outline);
                Layer(font, utf8, box, label, new Vector2(d, d), outline);
            }

            // The face comes last so that it covers the inner parts of the outline and shadow
            // copies.
            if (color.A != 0)
            {
                Layer(font, utf8, box, label, Vector2.Zero, ToColor(color));
            }
        }
        finally
        {
            Rlgl.PopMatrix();
        }
    }

    public void DrawLabel(UiRect screenRect, ReadOnlySpan<byte> utf8, in GuiStyle style)
    {
        // No matrix is pushed here, so this size serves both as the layout size and as the pixel
        // size that picks the rung. Zero or less falls back to 14.
        float size = style.FontSize > 0 ? style.FontSize : 14f;
        if (utf8.IsEmpty || style.TextColor.A == 0)
        {
            return;
        }

        RaylibUiFont font = _fonts.Get(style.Bold, size);
        _text.Layout(font, utf8, size, screenRect.Width, style.Wrap);
        _text.Draw(font, utf8, screenRect, size, 1.15f, style.HorizontalAlign, style.VerticalAlign, Vector2.Zero, ToColor(style.TextColor));
    }

    public void PushClip(UiRect screenRect)
    {
        // A nested clip can only narrow its parent: 50 to 150 inside 0 to 100 leaves 50 to 100.
        // Storing the result lets PopClip restore the parent without working it out again.
        UiRect clip = _clipDepth > 0 ? _clips[_clipDepth - 1].Intersect(screenRect) : screenRect;
        if (_clipDepth == _clips.Length)
        {
            Array.Resize(ref _clips, _clips.Length * 2);
        }

        _clips[_clipDepth++] = clip;
        Scissor(clip);
    }

    public void PopClip()
    {
        // A pop without a matching push is ignored.
        if (_clipDepth == 0)
        {
            return;
        }

        _clipDepth--;
        if (_clipDepth > 0)
        {
            // Raylib keeps one scissor rectangle and no stack, so the parent's has to be set
            // again.
            Scissor(_clips[_clipDepth - 1]);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    /// <summary>
    /// Unloading atlases needs the graphics context, so this has to run while the Raylib window is
    /// still open.
    /// </summary>
    public void Dispose()
    {
        _fonts.Dispose();
        _textures.Dispose();
    }

    /// <summary>
    /// Calls once, with nothing to show, each drawing function the panels use: a native call's
    /// first use binds it, which allocates, and a rotated or ringed element first shown in play
    /// would pay for that in its frame.
    /// </summary>
    private void BindDrawCalls()
    {
        if (_drawCallsBound)
        {
            return;
        }

        _drawCallsBound = true;
        var none = new Color(0, 0, 0, 0);
        var nowhere = new Rectangle(0f, 0f, 0f, 0f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(0f, 0f, 0f);
        Rlgl.Rotatef(0f, 0f, 0f, 1f);
        Rlgl.Scalef(1f, 1f, 1f);
        Raylib.DrawRectangleRec(nowhere, none);
        Raylib.DrawRectangleRounded(nowhere, 0.5f, 4, none);
        Raylib.DrawCircleSector(Vector2.Zero, 0f, 0f, 360f, 16, none);
        Raylib.DrawRing(Vector2.Zero, 0f, 0f, 0f, 360f, 16, none);
        uint white = Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(white);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(white);
        Rlgl.Color4ub(0, 0, 0, 0);
        // Three vertices make a complete triangle, which collapses onto one point and covers no
        // pixels.
        for (int i = 0; i < 3; i++)
        {
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(0f, 0f);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        Raylib.BeginScissorMode(0, 0, 0, 0);
        // This ends any scissor in force, so the first WarmUp belongs outside a PushClip and
        // PopClip pair.
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Walks from the object's own node up to the root; the nearest panel wins, and null means the
    /// object is in none.
    /// </summary>
    private static Panel? PanelOf(SceneObject o)
    {
        for (Node? n = o.Node; n != null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<Panel>() is { } panel)
            {
                return panel;
            }
        }

        return null;
    }

    private static void Scissor(UiRect r)
    {
        // Rounds outward so that partly covered edge pixels stay visible: 10.4 to 20.2 becomes a
        // start of 10 and a width of 11. An inverted rectangle ends with size zero, not a negative
        // one.
        int x = (int)MathF.Floor(r.X);
        int y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        int h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    /// <summary>An outline or shadow colour, faded with the label's own alpha.</summary>
    private static Color ToColor(Rgba c, byte alpha) => new(c.R, c.G, c.B, (byte)((c.A * alpha + 127) / 255));

    /// <summary>The average of the two axis scales: how many window pixels one element unit covers.</summary>
    private static float ScaleOf(in Matrix3x2 m)
    {
        // Each matrix row is the image of one element axis, and its length does not change with
        // rotation: a quarter turn at scale 2 has M11 = 0 and M12 = 2, still giving 2.
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        return (sx + sy) * 0.5f;
    }

    private static bool IsAxisAligned(in Matrix3x2 m) => m.M12 == 0f && m.M21 == 0f;

    /// <summary>Pushes the element's space: translation, rotation about the screen axis and scale (shear dropped).</summary>
    private static void PushTransform(in Matrix3x2 m)
    {
        float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        float det = m.M11 * m.M22 - m.M12 * m.M21;
        // Dividing the determinant by the x scale keeps the sign, so mirroring survives: M11 = -2
        // and M22 = 3 give scales 2 and -3 with a turn of 180 degrees, which is the same
        // transform. A zero x scale collapses the height too, avoiding a division by zero.
        float sy = sx > 0f ? det / sx : 0f;
        float degrees = MathF.Atan2(m.M12, m.M11) * (180f / MathF.PI);
        // The caller must pop this matrix. The calls apply to a vertex in reverse: scale first,
        // then rotation, then translation.
        Rlgl.PushMatrix();
        Rlgl.Translatef(m.M31, m.M32, 0f);
        if (degrees != 0f)
        {
            Rlgl.Rotatef(degrees, 0f, 0f, 1f);
        }

        Rlgl.Scalef(sx, sy, 1f);
    }

    /// <summary>
    /// One segment for every 3 window pixels of radius, within 16 to 96: a radius of 40 at scale
    /// 1.5 is 60 pixels and gets 20 segments.
    /// </summary>
    private static int Segments(float radius, float scale) => Math.Clamp((int)(radius * scale / 3f), 16, 96);

    private void Layer(RaylibUiFont font, ReadOnlySpan<byte> utf8, UiRect box, TextLabel label, Vector2 offset, Color color) =>
        _text.Draw(font, utf8, box, label.FontSize, label.LineSpacing, label.HorizontalAlign, label.VerticalAlign, offset, color);

    private void DrawSprite(UiImage image, Texture2D texture, Vector2 size, Color tint)
    {
        UiRect dest = image.PreserveAspect && texture.Height > 0
            ? FillGeometry.PreserveAspect(size, (float)texture.Width / texture.Height)
            : new UiRect(0f, 0f, size.X, size.Y);

        if (image.FillMethod == FillMethod.Radial360)
        {
            Fan(dest, image, texture.Id, tint);
            return;
        }

        UiRect part = FillGeometry.LinearPart(image.FillMethod, image.FillOrigin, image.FillAmount);
        if (part.Width <= 0f || part.Height <= 0f)
        {
            return;
        }

        // The part is in fractions of the whole and cuts texture and target alike, so a fill
        // uncovers the sprite instead of squeezing it. A quarter of a 200 pixel texture on an 80
        // unit wide element takes 50 texels into 20 units.
        var source = new Rectangle(part.X * texture.Width, part.Y * texture.Height, part.Width * texture.Width, part.Height * texture.Height);
        var target = new Rectangle(dest.X + part.X * dest.Width, dest.Y + part.Y * dest.Height, part.Width * dest.Width, part.Height * dest.Height);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, tint);
    }

    private void DrawShape(UiImage image, in Matrix3x2 elementToScreen, Vector2 size, float scale, Color tint)
    {
        var whole = new UiRect(0f, 0f, size.X, size.Y);
        FillMethod fill = image.FillMethod;
        if (fill == FillMethod.Radial360)
        {
            DrawRadialShape(image, whole, scale, tint);
            return;
        }

        if (fill != FillMethod.None)
        {
            UiRect part = FillGeometry.LinearPart(fill, image.FillOrigin, image.FillAmount);
            if (part.Width <= 0f || part.Height <= 0f)
            {
                return;
            }

            var cut = new UiRect(part.X * size.X, part.Y * size.Y, part.Width * size.X, part.Height * size.Y);
            // A plain rectangle is cut by its own geometry, which works under any rotation and
            // needs no scissor.
            if (image.Shape == ImageShape.Rectangle)
            {
                Raylib.DrawRectangleRec(new Rectangle(cut.X, cut.Y, cut.Width, cut.Height), tint);
                return;
            }

            // The scissor is an upright rectangle in window pixels, so it can only cut an element
            // whose axes are upright too.
            if (IsAxisAligned(elementToScreen))
            {
                // Curved shapes are cut by the scissor, so the cut edge stays straight.
                Vector2 a = Vector2.Transform(cut.Min, elementToScreen);
                Vector2 b = Vector2.Transform(cut.Max, elementToScreen);
                // A mirrored element swaps its corners, so minimum and maximum are taken afresh.
                // Going through PushClip keeps an enclosing scroll view's clip in force.
                PushClip(UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
                DrawWholeShape(image, whole, scale, tint);
                PopClip();
                return;
            }
        }

        DrawWholeShape(image, whole, scale, tint);
    }

    private static void DrawWholeShape(UiImage image, UiRect r, float scale, Color tint)
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 center = r.Center;
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                {
                    // Raylib takes roundness as a share of half the shorter side: a corner radius
                    // of 5 on a 100 by 40 box is 5/20, or 0.25.
                    float roundness = radius <= 0f ? 0f : Math.Clamp(image.CornerRadius / radius, 0f, 1f);
                    // Raylib counts these segments per corner, hence a quarter of the full
                    // circle's number, plus 4.
                    Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, Segments(image.CornerRadius, scale) / 4 + 4, tint);
                    break;
                }

            case ImageShape.Circle:
                Raylib.DrawCircleSector(center, radius, 0f, 360f, Segments(radius, scale), tint);
                break;
            case ImageShape.Ring:
                // A thickness beyond the radius gives an inner radius of zero, so the ring becomes
                // a full disc.
                Raylib.DrawRing(center, MathF.Max(0f, radius - image.RingThickness), radius, 0f, 360f, Segments(radius, scale), tint);
                break;
            default:
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), tint);
                break;
        }
    }

    private void DrawRadialShape(UiImage image, UiRect r, float scale, Color tint)
    {
        if (image.FillAmount <= 0f)
        {
            return;
        }

        (float start, float end) = FillGeometry.RadialSweep(image.FillOrigin, image.FillAmount, image.FillClockwise);
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        const float toDegrees = 180f / MathF.PI;
        switch (image.Shape)
        {
            case ImageShape.Circle:
                Raylib.DrawCircleSector(r.Center, radius, start * toDegrees, end * toDegrees, Segments(radius, scale), tint);
                break;
            case ImageShape.Ring:
                Raylib.DrawRing(r.Center, MathF.Max(0f, radius - image.RingThickness), radius, start * toDegrees, end * toDegrees, Segments(radius, scale), tint);
                break;
            default:
                // Texture 0 makes Fan use rlgl's default white texture, so the tint alone gives
                // the colour.
                Fan(r, image, 0, tint);
                break;
        }
    }

    /// <summary>
    /// A radial fill of a rectangle as a triangle fan from its centre. Between two corners the
    /// boundary is one straight edge, so the sweep's ends and the corners inside it are all the
    /// fan needs.
    /// </summary>
    private void Fan(UiRect r, UiImage image, uint textureId, Color tint)
    {
        if (image.FillAmount <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        (float start, float end) = FillGeometry.RadialSweep(image.FillOrigin, image.FillAmount, image.FillClockwise);
        Vector2 c = r.Center;
        int count = FillGeometry.RadialFan(r, start, end, _fan);

        // Starting triangles resets the batch's texture when the draw mode changes, and a texture
        // change opens a new draw call: set it on both sides of the begin, as the batch expects.
        uint texture = textureId != 0 ? textureId : Rlgl.GetTextureIdDefault();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Neighbouring boundary points form a triangle with the centre, so 5 points make 4
        // triangles, and fewer than 2 draw nothing.
        for (int i = 0; i + 1 < count; i++)
        {
            Vertex(c, r);
            Vertex(_fan[i], r);
            Vertex(_fan[i + 1], r);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, UiRect r)
    {
        // Maps a point's place in the rectangle to 0 to 1 across the texture, so the centre reads
        // (0.5, 0.5) and the image stays put as the sweep grows. Fan has already turned away
        // rectangles without width or height, which would divide by zero.
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }
}

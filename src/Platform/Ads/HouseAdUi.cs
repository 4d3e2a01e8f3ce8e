/*
 * Builds the scene objects that house ads are drawn with, and holds their shared colours and
 * anchor points. Each builder creates a scene object under the given parent, adds and sets up its
 * components, and returns the component the caller goes on working with. A panel comes first and
 * the pieces are built under its node; buttons and badges are themselves made from the image and
 * label builders. Nothing built is remembered here, so the caller owns the result and destroys it.
 */
using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Platform.Ads;

/// <summary>The few UI pieces the house ads are made of, in the 1920×1080 reference space.</summary>
internal static class HouseAdUi
{
    public static readonly Rgba Card = new(250, 250, 252, 255);
    public static readonly Rgba Ink = new(22, 30, 44, 255);
    public static readonly Rgba InkDim = new(86, 98, 118, 255);
    public static readonly Rgba Badge = new(255, 204, 0, 255);
    public static readonly Rgba Shade = new(0, 0, 0, 215);

    /// <summary>
    /// Anchors are fractions of the parent with Y growing upward, so an offset downward from a top
    /// anchor has a negative Y.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// The panel starts disabled, so an ad can be built whole before it appears; its owner enables
    /// it when there is something to show.
    /// </summary>
    public static Panel Panel(Node parent, string name, int sortOrder)
    {
        var o = new SceneObject(name, parent: parent);
        var panel = o.AddComponent<Panel>();
        panel.SortOrder = sortOrder;
        panel.Enabled = false;
        return panel;
    }

    public static Image Image(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, float radius = 0f)
    {
        var o = new SceneObject(name, parent: parent);
        o.AddComponent<LayoutRect>().Place(anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = radius > 0f ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        image.CornerRadius = radius;
        return image;
    }

    public static Image Fill(Node parent, string name, Rgba color)
    {
        var o = new SceneObject(name, parent: parent);
        o.AddComponent<LayoutRect>().Stretch();
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Rectangle;
        return image;
    }

    /// <summary>
    /// Text is one line, centred vertically, unless the caller sets Wrap on the returned label, as
    /// the banner does for its title.
    /// </summary>
    public static TextLabel Label(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize, Rgba color, bool bold = false, HorizontalAlign align = HorizontalAlign.Left)
    {
        var o = new SceneObject(name, parent: parent);
        o.AddComponent<LayoutRect>().Place(anchor, position, size);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.HorizontalAlign = align;
        label.VerticalAlign = VerticalAlign.Middle;
        label.Wrap = false;
        return label;
    }

    public static Button Button(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color, Action onClick)
    {
        // Corners are 30% of the height, capped at 20: a height of 50 gives 15, while 100 would
        // give 30 and gets 20.
        Image image = Image(parent, name, anchor, position, size, color, MathF.Min(size.Y * 0.3f, 20f));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetImage = image;
        button.AddClickHandler(onClick);
        return button;
    }

    /// <summary>A small yellow "Ad" (or "Test ad") tag, as every ad shows.</summary>
    public static TextLabel AdBadge(Node parent, Vector2 anchor, Vector2 position, float height) =>
        AdBadge(parent, anchor, position, new Vector2(height * 3.4f, height), height * 0.62f);

    /// <summary>The tag at a given size and type size: a banner's is tight, yet its word must stay readable in a small window.</summary>
    public static TextLabel AdBadge(Node parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        // The word is a child of the tag and has its full size, so both move together. The label
        // is returned so that a caller can change the word.
        Image tag = Image(parent, "Ad badge", anchor, position, size, Badge, size.Y * 0.25f);
        TextLabel text = Label(tag.Node, "text", Centre, Vector2.Zero, size, "Ad", fontSize, Ink, bold: true, HorizontalAlign.Center);
        return text;
    }

    /// <summary>
    /// Sets both sprite and colour on each call, so an image that is filled again keeps nothing of
    /// the creative before. One without a picture becomes a plain block of its accent colour.
    /// </summary>
    public static void SetPicture(Image image, HouseAdCreative creative)
    {
        image.Sprite = creative.Picture != null ? new Sprite(creative.Picture) : null;
        image.Color = creative.Picture != null ? Rgba.White : creative.Accent;
    }
}

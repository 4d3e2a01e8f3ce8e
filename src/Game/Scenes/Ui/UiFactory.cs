/*
 * Builds the game's UI elements from code, so that colours, corner radii and the click sound are
 * set in one place. Panel starts a tree on an object without a parent, and the other builders hang
 * new objects under the Node they are given. Rect and Stretch make the placed object, Image, Label
 * and Caption add what is drawn, and Button, Slider and Toggle add behaviour to an Image and link
 * its parts. No state is kept between calls; the static fields are read-only.
 */
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Scenes;

/// <summary>Makes the game's UI elements in one consistent style: what an editor's prefabs would be.</summary>
internal static class UiFactory
{
    public static readonly Rgba PanelColor = new(14, 24, 40, 215);
    public static readonly Rgba CardColor = new(24, 38, 60, 235);
    public static readonly Rgba Accent = new(245, 166, 35, 255);
    public static readonly Rgba AccentDark = new(196, 120, 14, 255);
    public static readonly Rgba Good = new(62, 207, 142, 255);
    public static readonly Rgba Cool = new(64, 156, 255, 255);
    public static readonly Rgba Text = new(244, 247, 252, 255);
    public static readonly Rgba TextDim = new(178, 192, 212, 255);
    public static readonly Rgba ButtonColor = new(40, 62, 94, 240);

    /// <summary>Dark text for bright faces (orange, green, light blue), where white would not read.</summary>
    public static readonly Rgba Ink = new(16, 22, 32, 255);

    /// <summary>The face of a control that cannot be used now: flat grey, opaque, so it never reads as live.</summary>
    public static readonly Rgba UnavailableFace = new(58, 64, 76, 255);

    /// <summary>
    /// Anchors as fractions of the parent: x runs from 0 at the left to 1 at the right, y from 0 at
    /// the bottom to 1 at the top. Offsets from a right or top anchor are therefore negative to
    /// move inward.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    /// <summary>
    /// One delegate shared by the buttons. Startup.AudioManager and the sound are looked up at each
    /// click, not when the button is built, so a button may be made before they exist.
    /// </summary>
    private static readonly Action PlayClick = static () => Startup.AudioManager.PlayIfLive(Startup.GameSounds.Click);

    /// <summary>A panel on its own root object; shown (component enabled) or hidden, and active or not.</summary>
    public static Panel Panel(string name, int sortOrder, bool shown = true, bool active = true)
    {
        var o = new SceneObject(name, active);
        var panel = o.AddComponent<Panel>();
        panel.SortOrder = sortOrder;
        panel.Enabled = shown;
        return panel;
    }

    public static LayoutRect Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, active, parent);
        var rect = o.AddComponent<LayoutRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    public static LayoutRect Stretch(Node parent, string name)
    {
        var o = new SceneObject(name, parent: parent);
        var rect = o.AddComponent<LayoutRect>();
        rect.Stretch();
        return rect;
    }

    public static Image Image(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba color,
        ImageShape shape = ImageShape.RoundedRectangle, float radius = 18f)
    {
        LayoutRect rect = Rect(parent, name, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>A full-size backdrop under everything else on its parent.</summary>
    public static Image Backdrop(Node parent, Rgba color)
    {
        LayoutRect rect = Stretch(parent, "backdrop");
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.Rectangle;
        image.BlocksPointer = true;
        return image;
    }

    public static TextLabel Label(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 36f, HorizontalAlign align = HorizontalAlign.Center, bool bold = false, Rgba? color = null)
    {
        LayoutRect rect = Rect(parent, name, anchor, position, size);
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.HorizontalAlign = align;
        label.VerticalAlign = VerticalAlign.Middle;
        // A static readonly colour cannot be a default argument, so null stands for Text.
        label.Color = color ?? Text;
        return label;
    }

    /// <summary>A label filling its parent.</summary>
    public static TextLabel Caption(Node parent, string text, float fontSize, bool bold = true, Rgba? color = null)
    {
        LayoutRect rect = Stretch(parent, "caption");
        var label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.HorizontalAlign = HorizontalAlign.Center;
        label.VerticalAlign = VerticalAlign.Middle;
        label.Color = color ?? Text;
        return label;
    }

    public static Button Button(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string caption,
        Action onClick, Rgba? color = null, float fontSize = 34f, ImageShape shape = ImageShape.RoundedRectangle)
    {
        // The corner radius is 30% of the height up to 28: a 60 high button gets 18, and from
        // about 94 upward it stays at 28.
        Image image = Image(parent, name, anchor, position, size, color ?? ButtonColor, shape, MathF.Min(size.Y * 0.3f, 28f));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetImage = image;
        button.AddClickHandler(onClick);
        button.AddClickHandler(PlayClick);
        // An empty caption builds no label, which suits a button whose caller draws its own
        // content; null would throw here.
        if (caption.Length > 0)
        {
            // The ink is chosen against the same face colour the image received. On Accent, Text
            // reaches a contrast of about 1.9 and Ink about 9, so the caption is dark.
            Caption(image.Node, caption, fontSize, color: InkOn(color ?? ButtonColor));
        }

        return button;
    }

    /// <summary>A button whose click handler gets <paramref name="argument"/> (a level or plane number).</summary>
    public static Button Button<T>(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action<T> onClick, T argument, Rgba? color = null)
    {
        Image image = Image(parent, name, anchor, position, size, color ?? ButtonColor, ImageShape.RoundedRectangle, MathF.Min(size.Y * 0.3f, 28f));
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetImage = image;
        // The argument is handed over with the handler, so one method can serve a row of buttons
        // without a closure for each. No caption is built here; the caller adds what the face
        // shows.
        button.AddClickHandler(onClick, argument);
        button.AddClickHandler(PlayClick);
        return button;
    }

    /// <summary>The text colour that reads best on <paramref name="face"/>: white, or dark ink on bright faces.</summary>
    public static Rgba InkOn(Rgba face) => Contrast(Text, face) >= Contrast(Ink, face) ? Text : Ink;

    /// <summary>Contrast ratio of two colours (their alpha ignored), 1 to 21.</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a);
        double lb = Luminance(b);
        // Dividing the larger luminance by the smaller makes the order of the arguments
        // irrelevant. The 0.05 keeps the divisor above zero: white on black gives 1.05 / 0.05 =
        // 21, equal colours give 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Relative luminance from 0 for black to 1 for white: each channel is made linear, then
    /// weighted by how bright it looks. The weights add up to 1.
    /// </summary>
    private static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            // Near black the curve is a straight line: byte values up to 10 (10 / 255 = 0.0392)
            // take the first branch, 11 and above the power.
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }

        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public static Slider Slider(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float min, float max,
        SliderDirection direction = SliderDirection.LeftToRight)
    {
        Image track = Image(parent, name, anchor, position, size, new Rgba(10, 16, 28, 200), ImageShape.RoundedRectangle, 14f);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Direction = direction;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        LayoutRect fillArea = Stretch(track.Node, "fill");
        var fill = fillArea.SceneObject.AddComponent<Image>();
        fill.Color = Accent;
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 14f;
        slider.FillRect = fillArea;
        // The handle is 40 along the track and 24 wider than it across: a 400 by 30 horizontal
        // slider gets a 40 by 54 handle, a 30 by 400 vertical one 54 by 40.
        LayoutRect handle = Rect(track.Node, "handle", Centre, Vector2.Zero, vertical ? new Vector2(size.X + 24f, 40f) : new Vector2(40f, size.Y + 24f));
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Color = Text;
        knob.Shape = ImageShape.RoundedRectangle;
        knob.CornerRadius = 12f;
        slider.HandleRect = handle;
        slider.TargetImage = knob;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    public static Toggle Toggle(Node parent, string name, Vector2 anchor, Vector2 position, bool isOn, Action<bool> onChange)
    {
        Image box = Image(parent, name, anchor, position, new Vector2(110f, 56f), ButtonColor, ImageShape.RoundedRectangle, 28f);
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.TargetImage = box;
        // A switch: the knob sits right and green when on, left and grey when off, so the off
        // state reads as a switch too rather than an empty box.
        Image mark = Image(box.Node, "on", Right, new Vector2(-6f, 0f), new Vector2(44f, 44f), Good, ImageShape.Circle);
        toggle.Checkmark = mark;
        // Mirrors the on mark: 6 in from the side equals the gap of (56 - 44) / 2 = 6 above and
        // below the circle.
        Image offMark = Image(box.Node, "off", Left, new Vector2(6f, 0f), new Vector2(44f, 44f), TextDim, ImageShape.Circle);
        toggle.OffMark = offMark;
        // The starting state is set silently and before the handler is added, so building the
        // toggle does not call onChange.
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.AddValueChangedHandler(onChange);
        return toggle;
    }
}

/*
 * Builds a small UI tree in code and ties it to a particle emitter and an audio source. Build
 * makes the root and the card, then hangs the labels, button and slider under the card; Rect
 * creates each placed object and Label puts text on one. The class keeps no reference to what it
 * builds: the click and slider handlers carry their own state objects, which hold the controls and
 * the things they act on.
 */
using System.Numerics;
using SkyRoute.Engine.Audio;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Showcase;

/// <summary>
/// The showcase's panel, top left over the 3D view: a title, a line of text, a button that
/// turns the exhaust smoke on and off, and a slider for the engine's pitch.
/// </summary>
internal static class ShowcasePanel
{
    /// <summary>The card's place on the 1920×1080 reference layout, from the top-left corner.</summary>
    public static readonly Vector2 CardOffset = new(40f, 40f);

    /// <summary>
    /// The children sit at fixed offsets from the card's top-left corner, so a new size does not
    /// move them; the slider already starts 300 down of 360.
    /// </summary>
    public static readonly Vector2 CardSize = new(600f, 360f);

    /// <summary>
    /// Y grows upward in anchors and positions, so the top is 1 and the children's offsets go down
    /// with negative Y.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// Each call creates a new root, so a second call would add a second panel. The engine's pitch
    /// is read here for the slider's first value.
    /// </summary>
    public static void Build(ParticleEmitter smoke, AudioSource engine)
    {
        var root = new SceneObject("Showcase UI");
        root.AddComponent<Panel>();

        // CardOffset counts downward from the top, so its Y is negated: (40, 40) is placed at (40,
        // -40).
        LayoutRect card = Rect(root.Node, "Card", TopLeft, new Vector2(CardOffset.X, -CardOffset.Y), CardSize);
        Image cardImage = card.SceneObject.AddComponent<Image>();
        cardImage.Shape = ImageShape.RoundedRectangle;
        cardImage.CornerRadius = 22f;
        cardImage.Color = new Rgba(16, 24, 38, 215);

        TextLabel title = Label(card.Node, "Title", new Vector2(32f, -26f), new Vector2(540f, 64f), "SkyRoute engine", 48f, bold: true);
        title.ShadowOffset = new Vector2(2f, -2f);
        Label(card.Node, "Subtitle", new Vector2(32f, -92f), new Vector2(540f, 40f), "Lit meshes, fog, sky and particles", 28f, bold: false)
            .Color = new Rgba(190, 206, 226, 255);

        LayoutRect buttonRect = Rect(card.Node, "Smoke button", TopLeft, new Vector2(32f, -150f), new Vector2(250f, 72f));
        Image buttonImage = buttonRect.SceneObject.AddComponent<Image>();
        buttonImage.Shape = ImageShape.RoundedRectangle;
        buttonImage.CornerRadius = 16f;
        buttonImage.Color = new Rgba(236, 128, 36, 255);
        Button button = buttonRect.SceneObject.AddComponent<Button>();
        button.TargetImage = buttonImage;
        TextLabel caption = Label(buttonRect.Node, "Caption", Vector2.Zero, Vector2.Zero, "Smoke off", 30f, bold: true);
        // Label has just added the LayoutRect to this same object. The caption was given zero
        // size, and Stretch makes it fill the button instead.
        LayoutRect captionRect = caption.Rect!;
        captionRect.Stretch();
        caption.HorizontalAlign = HorizontalAlign.Center;
        caption.VerticalAlign = VerticalAlign.Middle;
        // The static lambda captures nothing; the emitter and the caption reach it through the
        // ShowcaseToggle passed as state.
        button.AddClickHandler(static (ShowcaseToggle t) => t.Flip(), new ShowcaseToggle(smoke, caption));

        Label(card.Node, "Pitch label", new Vector2(32f, -246f), new Vector2(300f, 36f), "Engine pitch", 26f, bold: false)
            .Color = new Rgba(190, 206, 226, 255);
        LayoutRect track = Rect(card.Node, "Pitch slider", TopLeft, new Vector2(40f, -300f), new Vector2(500f, 22f));
        Image trackImage = track.SceneObject.AddComponent<Image>();
        trackImage.Shape = ImageShape.RoundedRectangle;
        // Half the track's height of 22, which makes its ends fully round; change the two
        // together, here and on the fill.
        trackImage.CornerRadius = 11f;
        trackImage.Color = new Rgba(70, 82, 102, 255);
        Slider slider = track.SceneObject.AddComponent<Slider>();

        LayoutRect fill = new SceneObject("Fill", parent: track.Node).AddComponent<LayoutRect>();
        fill.Stretch();
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Shape = ImageShape.RoundedRectangle;
        fillImage.CornerRadius = 11f;
        fillImage.Color = new Rgba(236, 128, 36, 255);

        // Anchored to the middle of the track's left edge, with the pivot at its own centre. At 44
        // it is twice the track's height, so it stands out 11 above and below.
        LayoutRect handle = Rect(track.Node, "Handle", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(44f, 44f));
        handle.Pivot = new Vector2(0.5f, 0.5f);
        Image handleImage = handle.SceneObject.AddComponent<Image>();
        handleImage.Shape = ImageShape.Circle;
        handleImage.Color = new Rgba(245, 247, 250, 255);

        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetImage = handleImage;
        slider.MinValue = 0.6f;
        slider.MaxValue = 1.8f;
        slider.Value = engine.Pitch;
        // Added after Value is set, so that first assignment cannot call Apply and write the pitch
        // back.
        slider.AddValueChangedHandler(static (ShowcasePitch p) => p.Apply(), new ShowcasePitch(slider, engine));
    }

    private static LayoutRect Rect(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        LayoutRect rect = new SceneObject(name, parent: parent).AddComponent<LayoutRect>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>
    /// Starts white, and callers recolour through the returned label. Wrapping is off, so text has
    /// to fit the given width on one line.
    /// </summary>
    private static TextLabel Label(Node parent, string name, Vector2 position, Vector2 size, string text, float fontSize, bool bold)
    {
        LayoutRect rect = Rect(parent, name, TopLeft, position, size);
        TextLabel label = rect.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Bold = bold;
        label.Color = Rgba.White;
        label.Wrap = false;
        label.VerticalAlign = VerticalAlign.Middle;
        return label;
    }
}

using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>Pieces the menu's screens share: their panels, headers, coin badges, padlocks and back buttons.</summary>
internal static class MenuUi
{
    public static readonly Rgba Veil = new(6, 12, 24, 150);
    public static readonly Rgba Locked = new(8, 12, 20, 190);

    /// <summary>The shade over a locked level's card: dark enough to read as locked, light enough to leave its title legible.</summary>
    public static readonly Rgba LockShade = new(8, 12, 20, 110);
    public static readonly Rgba Danger = new(225, 82, 82, 255);

    /// <summary>A menu panel on the menu canvas, laid out for 1920×1080.</summary>
    public static Panel Panel(Node canvas, string name, int sortOrder, bool shown, bool active = true)
    {
        Panel panel = UiFactory.Panel(name, sortOrder, shown, active);
        panel.Node.SetParent(canvas, keepWorldPose: false);
        return panel;
    }

    /// <summary>A screen title at the top left with a smaller line under it.</summary>
    public static void Header(Node parent, string title, string subtitle)
    {
        // A plate behind both lines keeps them readable over a bright sky.
        UiFactory.Image(parent, "Header plate", TopLeft, new Vector2(50f, -28f), new Vector2(1280f, 160f), new Rgba(10, 18, 32, 225), ImageShape.RoundedRectangle, 28f)
            .BlocksPointer = false;
        TextLabel t = Label(parent, "Title", TopLeft, new Vector2(80f, -40f), new Vector2(1200f, 100f), title, 76f, HorizontalAlign.Left, bold: true);
        t.ShadowOffset = new Vector2(3f, -3f);
        TextLabel s = Label(parent, "Subtitle", TopLeft, new Vector2(84f, -128f), new Vector2(1200f, 50f), subtitle, 32f, HorizontalAlign.Left, color: TextDim);
        s.ShadowOffset = new Vector2(2f, -2f);
        s.ShadowColor = new Rgba(0, 0, 0, 200);
    }

    /// <summary>The coin total on a card, top right; the label joins <paramref name="coins"/>.</summary>
    public static Image CoinBadge(Node parent, List<TextLabel> coins, string name)
    {
        Image card = UiFactory.Image(parent, name, TopRight, new Vector2(-60f, -50f), new Vector2(330f, 96f), PanelColor, ImageShape.RoundedRectangle, 48f);
        Coin(card.Node, Left, new Vector2(14f, 0f), 68f);
        TextLabel label = Label(card.Node, "Coins", Right, new Vector2(-30f, 0f), new Vector2(220f, 80f), "0", 46f, HorizontalAlign.Right, bold: true, color: Accent);
        coins.Add(label);
        // A gain rises beside the badge, clear of what sits under it.
        TextLabel gain = Label(card.Node, "Coin gain", Left, new Vector2(-196f, 0f), new Vector2(180f, 60f), string.Empty, 38f, HorizontalAlign.Right, bold: true, color: Accent);
        gain.OutlineWidth = 2.5f;
        gain.SceneObject.AddComponent<CoinGainPop>().Label = gain;
        return card;
    }

    /// <summary>A gold coin drawn from circles.</summary>
    public static Image Coin(Node parent, Vector2 anchor, Vector2 position, float size)
    {
        Image coin = UiFactory.Image(parent, "Coin", anchor, position, new Vector2(size, size), Accent, ImageShape.Circle);
        Image rim = UiFactory.Image(coin.Node, "Rim", Centre, Vector2.Zero, new Vector2(size * 0.72f, size * 0.72f), AccentDark, ImageShape.Ring);
        rim.RingThickness = size * 0.07f;
        Label(coin.Node, "Mark", Centre, new Vector2(0f, -1f), new Vector2(size, size), "C", size * 0.46f, bold: true, color: new Rgba(120, 70, 6, 255));
        return coin;
    }

    /// <summary>A padlock drawn from a ring (the shackle) and a rounded body.</summary>
    public static SceneObject Padlock(Node parent, Vector2 anchor, Vector2 position, float size, string name = "Padlock")
    {
        LayoutRect holder = Rect(parent, name, anchor, position, new Vector2(size, size));
        Image shackle = UiFactory.Image(holder.Node, "Shackle", TopCentre, Vector2.Zero, new Vector2(size * 0.62f, size * 0.62f), TextDim, ImageShape.Ring);
        shackle.RingThickness = size * 0.1f;
        Image body = UiFactory.Image(holder.Node, "Body", BottomCentre, Vector2.Zero, new Vector2(size * 0.86f, size * 0.6f), Text, ImageShape.RoundedRectangle, size * 0.1f);
        UiFactory.Image(body.Node, "Keyhole", Centre, new Vector2(0f, 2f), new Vector2(size * 0.14f, size * 0.22f), new Rgba(40, 48, 62, 255), ImageShape.RoundedRectangle, size * 0.05f);
        return holder.SceneObject;
    }

    /// <summary>The back button of a screen, bottom left.</summary>
    public static Button BackButton(Node parent, string name, Action onClick) =>
        Button(parent, name, BottomLeft, new Vector2(70f, 40f), new Vector2(300f, 104f), "BACK", onClick, ButtonColor, 40f);

    /// <summary>The forward button of a screen, bottom right.</summary>
    public static Button NextButton(Node parent, string name, string caption, Action onClick) =>
        Button(parent, name, BottomRight, new Vector2(-70f, 40f), new Vector2(360f, 104f), caption, onClick, Good, 42f);

    /// <summary>A slot rectangle with a button that fills it (its size delta is what it adds to the slot).</summary>
    public static (LayoutRect Slot, Button Button) SlotButton<T>(Node parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Action<T> onClick, T argument, Rgba color)
    {
        LayoutRect slot = Rect(parent, name + " slot", anchor, position, size);
        LayoutRect rect = Stretch(slot.Node, name);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 24f;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetImage = image;
        button.AddClickHandler(onClick, argument);
        return (slot, button);
    }

    /// <summary>A control drawn as not available: greyed and not interactable.</summary>
    public static void Unavailable(Button button) => ControlLook.Of(button).Show(available: false);

    /// <summary>
    /// A control drawn as not available, saying why on its face: the caption moves to the upper
    /// part and <paramref name="reason"/> takes the lower line.
    /// </summary>
    public static void Unavailable(Button button, string reason)
    {
        ControlLook look = ControlLook.Of(button);
        if (look.ReasonLabel == null)
        {
            if (button.Node.Find("caption")?.SceneObject.GetComponent<LayoutRect>() is { } caption)
            {
                caption.AnchorMin = new Vector2(0f, 0.4f);
            }

            LayoutRect line = Stretch(button.Node, "reason");
            line.AnchorMax = new Vector2(1f, 0.45f);
            var label = line.SceneObject.AddComponent<TextLabel>();
            label.FontSize = 23f;
            label.HorizontalAlign = HorizontalAlign.Center;
            label.VerticalAlign = VerticalAlign.Middle;
            look.ReasonLabel = label;
        }

        look.Show(available: false, reason);
    }
}

using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Scenes;

namespace SkyRoute.Game.Ads;

/// <summary>The ad break's overlay: a dimmed screen with a card counting 3-2-1 in its <c>Timer</c> label.</summary>
internal static class AdBreakOverlay
{
    /// <summary>Builds the overlay under <paramref name="parent"/>, hidden, and hands it to <paramref name="ads"/>.</summary>
    public static void Build(Node parent, AdsManager ads)
    {
        ArgumentNullException.ThrowIfNull(ads);
        var o = new SceneObject("AdsBreak", parent: parent);
        var panel = o.AddComponent<Panel>();
        panel.SortOrder = 800;
        panel.Modal = true;
        panel.Enabled = false;
        UiFactory.Backdrop(o.Node, new Rgba(6, 10, 18, 200));
        // Opaque: nothing of the panel under it shows through the card.
        Image card = UiFactory.Image(o.Node, "Card", UiFactory.Centre, Vector2.Zero, new Vector2(560f, 420f), UiFactory.CardColor.WithAlpha(255), ImageShape.RoundedRectangle, 30f);
        UiFactory.Label(card.Node, "Title", UiFactory.TopCentre, new Vector2(0f, -36f), new Vector2(500f, 70f), "AD BREAK", 50f, bold: true, color: UiFactory.Accent);
        UiFactory.Label(card.Node, "Caption", UiFactory.BottomCentre, new Vector2(0f, 34f), new Vector2(500f, 50f), "Your flight goes on in a moment", 28f, color: UiFactory.TextDim);
        UiFactory.Image(card.Node, "Ring", UiFactory.Centre, new Vector2(0f, -6f), new Vector2(190f, 190f), UiFactory.Accent, ImageShape.Ring).RingThickness = 12f;
        TextLabel timer = UiFactory.Label(card.Node, "Timer", UiFactory.Centre, new Vector2(0f, -6f), new Vector2(190f, 190f), "3", 110f, bold: true);
        ads.AdsBreak = panel;
        ads.Timer = timer;
    }
}

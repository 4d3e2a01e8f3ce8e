using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Bests;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The personal best on each level card of the menu: the best time and the stars, on a dark
/// chip above the card's kind badge so it reads on a selected card as on the others. A level
/// never finished shows none.
/// </summary>
internal static class LevelCardBests
{
    public static void Build(LayoutRect[] levelButtons)
    {
        for (int i = 0; i < levelButtons.Length; i++)
        {
            LevelBest best = LevelBests.Read(i + 1);
            if (!best.HasTime)
            {
                continue;
            }

            Image chip = UiFactory.Image(levelButtons[i].Node, "Best", BottomCentre, new Vector2(0f, 94f), new Vector2(280f, 34f), PanelColor, ImageShape.RoundedRectangle, 17f);
            chip.BlocksPointer = false;
            Label(chip.Node, "Best time", Left, new Vector2(14f, 0f), new Vector2(170f, 30f), "BEST " + BestTimes.Format(best.TimeMs), 22f, HorizontalAlign.Left, bold: true, color: Text);
            for (int s = 0; s < LevelBests.MaxStars; s++)
            {
                Image star = UiFactory.Image(chip.Node, "Best star " + (s + 1), Right, new Vector2(-12f - (LevelBests.MaxStars - 1 - s) * 30f, 0f), new Vector2(26f, 26f),
                    s < best.Stars ? Accent : new Rgba(90, 100, 120, 200), ImageShape.Rectangle);
                star.Sprite = new Sprite("ui/star.png");
                star.BlocksPointer = false;
            }
        }
    }
}

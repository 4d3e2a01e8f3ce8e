/*
 * Builds the list of house ad cards by walking planes and levels side by side, so the two kinds
 * alternate until the shorter array runs out. A plane has no picture of its own and borrows one
 * from a level through FirstOfKind.
 */
using SkyRoute.Game.Data;
using SkyRoute.Platform.Ads;

namespace SkyRoute.Game.Ads;

/// <summary>The house ads' creatives: one card per plane and per level, taken from the shipped content.</summary>
internal static class HouseAdCatalog
{
    public static List<HouseAdCreative> Create(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var cards = new List<HouseAdCreative>();
        LevelDefinition[] levels = content.Levels;
        PlaneDefinition[] planes = content.Planes;
        // With 2 planes and 4 levels the order is plane, level, plane, level, level, level.
        int n = Math.Max(levels.Length, planes.Length);
        for (int i = 0; i < n; i++)
        {
            if (i < planes.Length)
            {
                PlaneDefinition p = planes[i];
                LevelDefinition? scene = FirstOfKind(levels, p.Kind);
                string line = p.Description.Length > 0 ? p.Description : "Now waiting in the hangar.";
                cards.Add(new HouseAdCreative("Fly the " + p.Name, line, scene != null ? Picture(scene) : null, p.MainColor));
            }

            if (i < levels.Length)
            {
                LevelDefinition l = levels[i];
                cards.Add(new HouseAdCreative("Level " + l.Number + ": " + l.Name, "Thread every ring of the route and land for the coins.", Picture(l), l.SeaColor));
            }
        }

        return cards;
    }

    /// <summary>
    /// Built from the level's own number, not its array index, so the picture file must carry that
    /// number.
    /// </summary>
    private static string Picture(LevelDefinition level) => "briefing/level" + level.Number + ".png";

    /// <summary>
    /// Falls back to the first level when no kind matches; null, and so a card without a picture,
    /// comes only from an empty array.
    /// </summary>
    private static LevelDefinition? FirstOfKind(LevelDefinition[] levels, Gameplay.LevelType kind)
    {
        foreach (LevelDefinition l in levels)
        {
            if (l.LevelType == kind)
            {
                return l;
            }
        }

        return levels.Length > 0 ? levels[0] : null;
    }
}

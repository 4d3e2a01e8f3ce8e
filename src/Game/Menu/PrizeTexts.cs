using System.Globalization;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>What each prize-wheel entry pays, as the panels show it; made once so frames allocate nothing.</summary>
internal static class PrizeTexts
{
    public static string[] For(DailySpinDataSO table, PlaneDefinition[] planes)
    {
        var texts = new string[table.Length];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = table.isCoinRewardOnDay[i]
                ? "+" + table.coinRewardValue[i].ToString(CultureInfo.InvariantCulture) + " COINS"
                : PlaneName(planes, table.planeRewardIndexValue[i]);
        }

        return texts;
    }

    public static string PlaneName(PlaneDefinition[] planes, int index) =>
        index >= 0 && index < planes.Length ? planes[index].Name.ToUpperInvariant() : "A PLANE";
}

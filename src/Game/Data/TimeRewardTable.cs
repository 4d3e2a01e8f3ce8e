using System.Text.Json;

namespace SkyRoute.Game.Data;

/// <summary>
/// The timed rewards' editor values: six thresholds in minutes of play (increasing; the last is
/// the end of the progress bar), the coins of rewards 1, 3 and 5 and the planes (numbers from 1)
/// of rewards 2, 4 and 6.
/// </summary>
public sealed class TimeRewardTable
{
    public const string ContentFileName = "timerewards.json";

    public const int Count = GameDataSO.TimedRewardCount;

    public required float[] Minutes { get; init; }

    public required int[] Coins { get; init; }

    public required int[] Planes { get; init; }

    /// <summary>What reward <paramref name="k"/> (1 to 6) pays: coins for odd k, a plane number for even k.</summary>
    public int Argument(int k) => k % 2 == 1 ? Coins[k / 2] : Planes[k / 2 - 1];

    public static TimeRewardTable Load(int planeCount)
    {
        using JsonDocument document = ContentJson.Open(ContentFileName);
        return FromJson(document.RootElement, ContentFileName, planeCount);
    }

    /// <exception cref="ContentException">A field is missing, malformed or out of range.</exception>
    public static TimeRewardTable FromJson(JsonElement root, string fileName, int planeCount)
    {
        var table = new TimeRewardTable
        {
            Minutes = DailySpinDataSO.Floats(root, "minutes", fileName),
            Coins = ContentJson.GetInt32Array(root, "coins", fileName),
            Planes = ContentJson.GetInt32Array(root, "planes", fileName),
        };

        if (table.Minutes.Length != Count)
        {
            throw new ContentException(fileName, "minutes", "needs " + Count + " thresholds, one per reward; found " + table.Minutes.Length);
        }

        for (int i = 0; i < Count; i++)
        {
            float previous = i == 0 ? 0f : table.Minutes[i - 1];
            if (table.Minutes[i] <= previous || table.Minutes[i] > 24 * 60)
            {
                throw new ContentException(fileName, "minutes[" + i + "]", "thresholds must rise above 0, each past the one before, up to a day");
            }
        }

        if (table.Coins.Length != Count / 2 || table.Planes.Length != Count / 2)
        {
            throw new ContentException(fileName, table.Coins.Length != Count / 2 ? "coins" : "planes", "needs " + Count / 2 + " entries (rewards 1, 3, 5 pay coins; 2, 4, 6 planes)");
        }

        for (int i = 0; i < Count / 2; i++)
        {
            if (table.Coins[i] < 1)
            {
                throw new ContentException(fileName, "coins[" + i + "]", "must pay at least 1 coin");
            }

            if (table.Planes[i] < 1 || table.Planes[i] > planeCount)
            {
                throw new ContentException(fileName, "planes[" + i + "]", "must be a plane number, 1 to " + planeCount);
            }
        }

        return table;
    }
}

using System.Text.Json;

namespace SkyRoute.Game.Data;

/// <summary>
/// The prize wheel's table: one entry per day of the cycle (index = day number − 1), fixing how
/// long the wheel turns, and so where it stops, and what it pays. <see cref="dayNumber"/> moves
/// on in memory at every spin and is never saved, so each run starts the cycle afresh.
/// </summary>
public sealed class DailySpinDataSO
{
    public const string ContentFileName = "dailyspin.json";

    /// <summary>The wheel's cycle length setting; the cycle plays one entry more than this.</summary>
    public const int CycleDays = 7;

    /// <summary>Number of the next entry to play, from 1.</summary>
    public int dayNumber = 1;

    /// <summary>Seconds the wheel turns, per entry.</summary>
    public float[] spinWheelDurationValues = [];

    /// <summary>True: the entry pays coins; false: it unlocks a plane.</summary>
    public bool[] isCoinRewardOnDay = [];

    public int[] coinRewardValue = [];

    /// <summary>The plane a plane prize unlocks, as an index into <see cref="EconomyData.planeIsLocked"/>.</summary>
    public int[] planeRewardIndexValue = [];

    /// <summary>Number of entries in the table.</summary>
    public int Length => spinWheelDurationValues.Length;

    public static DailySpinDataSO Load(int planeCount, int cycleDays)
    {
        using JsonDocument document = ContentJson.Open(ContentFileName);
        return FromJson(document.RootElement, ContentFileName, planeCount, cycleDays);
    }

    /// <summary>
    /// Reads and checks the table: the cycle visits <paramref name="cycleDays"/> + 1 entries, so
    /// every array must hold at least that many; durations are positive; prizes are coins of at
    /// least 1 or a plane that exists.
    /// </summary>
    /// <exception cref="ContentException">A field is missing, malformed or out of range.</exception>
    public static DailySpinDataSO FromJson(JsonElement root, string fileName, int planeCount, int cycleDays)
    {
        var data = new DailySpinDataSO
        {
            dayNumber = ContentJson.GetInt32(root, nameof(dayNumber), fileName),
            spinWheelDurationValues = Floats(root, nameof(spinWheelDurationValues), fileName),
            isCoinRewardOnDay = ContentJson.GetBooleanArray(root, nameof(isCoinRewardOnDay), fileName),
            coinRewardValue = ContentJson.GetInt32Array(root, nameof(coinRewardValue), fileName),
            planeRewardIndexValue = ContentJson.GetInt32Array(root, nameof(planeRewardIndexValue), fileName),
        };

        int entries = cycleDays + 1;
        Require(data.spinWheelDurationValues.Length, entries, nameof(spinWheelDurationValues), fileName);
        Require(data.isCoinRewardOnDay.Length, entries, nameof(isCoinRewardOnDay), fileName);
        Require(data.coinRewardValue.Length, entries, nameof(coinRewardValue), fileName);
        Require(data.planeRewardIndexValue.Length, entries, nameof(planeRewardIndexValue), fileName);
        SameLength(data, fileName);
        if (data.dayNumber < 1 || data.dayNumber > entries)
        {
            throw new ContentException(fileName, nameof(dayNumber), "must name an entry, 1 to " + entries + "; found " + data.dayNumber);
        }

        for (int i = 0; i < data.Length; i++)
        {
            if (data.spinWheelDurationValues[i] <= 0f || data.spinWheelDurationValues[i] > 60f)
            {
                throw new ContentException(fileName, nameof(spinWheelDurationValues) + "[" + i + "]", "must be more than 0 and at most 60 seconds");
            }

            if (data.isCoinRewardOnDay[i] && data.coinRewardValue[i] < 1)
            {
                throw new ContentException(fileName, nameof(coinRewardValue) + "[" + i + "]", "a coin prize must pay at least 1 coin");
            }

            if (!data.isCoinRewardOnDay[i] && (data.planeRewardIndexValue[i] < 0 || data.planeRewardIndexValue[i] >= planeCount))
            {
                throw new ContentException(fileName, nameof(planeRewardIndexValue) + "[" + i + "]", "must be a plane index, 0 to " + (planeCount - 1));
            }
        }

        return data;
    }

    /// <summary>
    /// Each entry is one day across all four tables, so they hold the same number of entries: a
    /// table longer than the others names the day the others lack.
    /// </summary>
    private static void SameLength(DailySpinDataSO data, string fileName)
    {
        (string Field, int Length)[] tables =
        [
            (nameof(spinWheelDurationValues), data.spinWheelDurationValues.Length),
            (nameof(isCoinRewardOnDay), data.isCoinRewardOnDay.Length),
            (nameof(coinRewardValue), data.coinRewardValue.Length),
            (nameof(planeRewardIndexValue), data.planeRewardIndexValue.Length),
        ];
        (string shortestField, int shortest) = tables[0];
        foreach ((string field, int length) in tables)
        {
            if (length < shortest)
            {
                (shortestField, shortest) = (field, length);
            }
        }

        foreach ((string field, int length) in tables)
        {
            if (length > shortest)
            {
                throw new ContentException(fileName, field, "has " + length + " entries but " + shortestField + " has " + shortest +
                                                            "; every table holds one entry per day, the same number in each");
            }
        }
    }

    private static void Require(int actual, int atLeast, string field, string fileName)
    {
        if (actual < atLeast)
        {
            throw new ContentException(fileName, field, "has " + actual + " entries; the wheel's cycle plays " + atLeast);
        }
    }

    internal static float[] Floats(JsonElement root, string field, string fileName)
    {
        JsonElement array = ContentJson.GetArray(root, field, fileName);
        var result = new float[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float value) || !float.IsFinite(value))
            {
                throw new ContentException(fileName, field + "[" + i + "]", "expected a finite number");
            }

            result[i] = value;
            i++;
        }

        return result;
    }
}

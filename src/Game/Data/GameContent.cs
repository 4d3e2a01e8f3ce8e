using System.Text.Json;

namespace SkyRoute.Game.Data;

/// <summary>
/// Everything in content/ that the game's scenes share: economy, game data, planes and levels.
/// Loaded and checked once per app run; a broken file stops the start with a message naming it.
/// </summary>
public sealed class GameContent
{
    public const string PlanesFile = "planes.json";
    public const string LevelsFolder = "levels";

    // The running world's; set before a host starts, it is where that host's world starts.
    private static readonly WorldLocal<GameContent> Live = new();

    public required EconomyData Economy { get; init; }

    public required GameDataSO GameData { get; init; }

    public required PlaneDefinition[] Planes { get; init; }

    public required LevelDefinition[] Levels { get; init; }

    /// <summary>The prize wheel's table; its cycle position lives here for the run.</summary>
    public required DailySpinDataSO DailySpin { get; init; }

    public required TimeRewardTable TimeRewards { get; init; }

    /// <summary>The run's content, loaded on first use.</summary>
    public static GameContent Current => Live.Value ??= Load();

    /// <summary>Replaces the run's content (tests, and a fresh run).</summary>
    public static void Use(GameContent? content) => Live.Value = content;

    public static GameContent Load()
    {
        EconomyData economy = EconomyData.Load();
        PlaneDefinition[] planes = LoadPlanes();
        // Must follow LoadPlanes, whose count it checks the economy against.
        economy.Validate(planes.Length, EconomyData.ContentFileName);
        LevelDefinition[] levels = LoadLevels();
        return new GameContent
        {
            Economy = economy,
            GameData = new GameDataSO(),
            Planes = planes,
            Levels = levels,
            DailySpin = DailySpinDataSO.Load(planes.Length, DailySpinDataSO.CycleDays),
            TimeRewards = TimeRewardTable.Load(planes.Length),
        };
    }

    /// <summary>Most planes the menu and the gameplay scene lay out.</summary>
    public const int MaxPlanes = 12;

    /// <summary>Most levels the menu lays out.</summary>
    public const int MaxLevels = 50;

    private static PlaneDefinition[] LoadPlanes()
    {
        using JsonDocument doc = ContentJson.Open(PlanesFile);
        var planes = new List<PlaneDefinition>();
        ContentObject[] items = ContentObject.Root(doc.RootElement, PlanesFile).Objects("planes", 4, MaxPlanes);
        for (int i = 0; i < items.Length; i++)
        {
            PlaneDefinition plane = PlaneDefinition.FromJson(items[i]);
            // Keeps number and position in step: the plane at index 0 must be number 1, so plane n
            // sits at Planes[n - 1].
            if (plane.Number != i + 1)
            {
                throw items[i].Bad("number", "planes must be numbered 1, 2, 3 … in order; found " + plane.Number);
            }

            planes.Add(plane);
        }

        if (planes.Count < 4)
        {
            throw new ContentException(PlanesFile, "planes", "needs planes 1 to 3 (General) and at least plane 4 (Passenger)");
        }

        for (int p = 0; p < planes.Count; p++)
        {
            // p counts from 0, so p = 2 is plane 3, the last General one, and p = 3 is plane 4,
            // the first Passenger one.
            Gameplay.LevelType expected = p < 3 ? Gameplay.LevelType.General : Gameplay.LevelType.Passenger;
            if (planes[p].Kind != expected)
            {
                throw new ContentException(PlanesFile, "planes[" + p + "].kind", "planes 1 to 3 are General, planes 4 and up Passenger");
            }
        }

        return planes.ToArray();
    }

    private static LevelDefinition[] LoadLevels()
    {
        string folder = Path.Combine(App.ContentFolder, LevelsFolder);
        int last = LastLevelFile(folder);
        if (last == 0)
        {
            throw new ContentException(LevelsFolder + "/level1.json", "$", "no level files found in " + folder);
        }

        if (last > MaxLevels)
        {
            throw new ContentException(LevelsFolder + "/level" + last + ".json", "$", "the game holds at most " + MaxLevels + " levels");
        }

        var levels = new LevelDefinition[last];
        for (int n = 1; n <= last; n++)
        {
            string name = LevelsFolder + "/level" + n + ".json";
            if (!File.Exists(Path.Combine(folder, "level" + n + ".json")))
            {
                // A gap would silently drop this level and every one after it.
                throw new ContentException(name, "$", "is missing; the levels run from level1.json to level" + last + ".json without a gap");
            }

            using JsonDocument doc = ContentJson.Open(name);
            LevelDefinition level = LevelDefinition.FromJson(doc.RootElement, name);
            if (level.Number != n)
            {
                throw new ContentException(name, "number", "expected " + n + ", the number in the file name");
            }

            Scenes.LevelRouteClearance.Check(level);
            levels[n - 1] = level;
        }

        return levels;
    }

    /// <summary>The highest n of the files "levelN.json" in <paramref name="folder"/> (0 when there are none).</summary>
    private static int LastLevelFile(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        int last = 0;
        foreach (string path in Directory.EnumerateFiles(folder, "level*.json"))
        {
            string digits = Path.GetFileNameWithoutExtension(path)["level".Length..];
            // Only the names the loader reads count: "level7.json", not "level07.json" or "level7b.json".
            if (int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) &&
                n >= 1 && n.ToString(System.Globalization.CultureInfo.InvariantCulture) == digits)
            {
                last = Math.Max(last, n);
            }
        }

        return last;
    }
}

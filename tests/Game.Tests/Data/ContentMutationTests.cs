/*
 * Runs the content loader on a temporary copy of the shipped JSON files after damaging one thing
 * in it. The constructor makes the copy and points the process-wide App.ContentFolder at it, and
 * Dispose undoes both. Fixed rows pin which file and field a refusal must blame. The seeded sweep
 * lists targets with Collect, edits one through Mutate and Locate, loads, and hands content that
 * is accepted to BuildWhatTheChangeFeeds. The sweep puts the original text back after each draw,
 * so changes do not pile up.
 */
using System.Text.Json.Nodes;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;
using SkyRoute.Game.Data;
using SkyRoute.Game.Scenes;
using Xunit.Abstractions;

namespace SkyRoute.Game.Tests.Data;

/// <summary>
/// The shipped content with one field changed: every change is refused at load with the file and
/// field named, or the content loads and the scene parts built from it build, in bounded work.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    // A generous bound for one level or plane build on a worker thread; it only catches a hang.
    private static readonly TimeSpan HangBound = TimeSpan.FromSeconds(90);

    // Far above the shipped levels' object count (a few thousand): a runaway layout trips it.
    private const int ObjectBudget = 60_000;

    private readonly string _folder = Directory.CreateTempSubdirectory("skyroute-content-").FullName;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the folder that was set
    /// before the redirect.
    /// </summary>
    private readonly string _previous = App.ContentFolder;
    private readonly ITestOutputHelper _output;

    /// <summary>
    /// xUnit creates a new instance for each test case, so every row starts from its own undamaged
    /// copy.
    /// </summary>
    public ContentMutationTests(ITestOutputHelper output)
    {
        _output = output;
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in ContentFiles(shipped))
        {
            // Keeping the relative path recreates the levels subfolder, which the loader and the
            // row file names rely on.
            string target = Path.Combine(_folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        App.ContentFolder = _folder;
    }

    /// <summary>
    /// Runs after a failed test too. App.ContentFolder is static, so leaving it set would send
    /// later tests to a deleted folder.
    /// </summary>
    public void Dispose()
    {
        App.ContentFolder = _previous;
        GameContent.Use(null);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Directory.GetFiles promises no order, so the level files are sorted. The seeded sweep picks
    /// targets by position, and a different order would make the same seed choose different
    /// changes.
    /// </summary>
    private static IEnumerable<string> ContentFiles(string root) =>
        new[]
            {
                Path.Combine(root, EconomyData.ContentFileName), Path.Combine(root, GameContent.PlanesFile),
                Path.Combine(root, DailySpinDataSO.ContentFileName), Path.Combine(root, TimeRewardTable.ContentFileName),
            }
            .Concat(Directory.GetFiles(Path.Combine(root, GameContent.LevelsFolder), "level*.json").Order(StringComparer.Ordinal));

    /// <summary>
    /// Each row gives the file, the path to change, the new JSON and the field that must be blamed.
    /// 2147483648 is one more than an int can hold, and 1e39 is beyond the float range. The blamed
    /// field can be wider than the changed one: setting checkpoints[1][1] to 0 is reported as
    /// checkpoints[1], because the point as a whole is refused.
    /// </summary>
    [Theory]
    [InlineData("levels/level1.json", "islands[0]", "\"hill\"", "islands[0]")]
    [InlineData("levels/level1.json", "islands[0]", "7", "islands[0]")]
    [InlineData("levels/level1.json", "landmarks[0]", "\"tower\"", "landmarks[0]")]
    [InlineData("planes.json", "planes[0]", "\"Sparrow\"", "planes[0]")]
    [InlineData("planes.json", "planes[1]", "2", "planes[1]")]
    [InlineData("planes.json", "planes[0].model.layout", "\"blimp\"", "planes[0].model.layout")]
    [InlineData("planes.json", "planes[3].model.engines", "\"rocket\"", "planes[3].model.engines")]
    [InlineData("planes.json", "planes[0].model.tailSpan", "0", "planes[0].model.tailSpan")]
    [InlineData("planes.json", "planes[4].model.finHeight", "0", "planes[4].model.finHeight")]
    [InlineData("planes.json", "planes[0].tuning.m_ZeroLiftSpeed", "0", "planes[0].tuning.m_ZeroLiftSpeed")]
    [InlineData("levels/level2.json", "islands[1].radius", "2147483648", "islands[1].radius")]
    [InlineData("levels/level1.json", "airport.length", "2147483648", "airport.length")]
    [InlineData("levels/level1.json", "airport.width", "2147483648", "airport.width")]
    [InlineData("levels/level3.json", "checkpoints[0][1]", "1e39", "checkpoints[0][1]")]
    [InlineData("levels/level3.json", "checkpoints[2][0]", "99999", "checkpoints[2][0]")]
    [InlineData("levels/level1.json", "lightDirection", "[0, 0, 0]", "lightDirection")]
    [InlineData("levels/level4.json", "clouds", "100000000", "clouds")]
    [InlineData("economy.json", "levelsReward", "-50", "levelsReward")]
    [InlineData("economy.json", "storePackCost[0]", "\"500\"", "storePackCost[0]")]
    [InlineData("dailyspin.json", "spinWheelDurationValues", "[5.2765, 5.1435, 6.0765, 5.9435, 5.8105, 5.6765, 5.5435, 5.4105, 5.0]", "spinWheelDurationValues")]
    [InlineData("dailyspin.json", "coinRewardValue", "[100, 200, 0, 300, 150, 0, 500, 1000, 50, 60]", "coinRewardValue")]
    // A route the plane cannot fly through: the level could never end.
    [InlineData("levels/level1.json", "checkpoints[1][1]", "0", "checkpoints[1]")]
    [InlineData("levels/level2.json", "checkpoints[3][1]", "1e-30", "checkpoints[3]")]
    [InlineData("levels/level1.json", "checkpoints[2]", "[900, 120, 600]", "checkpoints[2]")] // inside the hill at the island's top
    [InlineData("levels/level3.json", "finish[1]", "0", "finish")]
    [InlineData("levels/level7.json", "finish[1]", "40", "finish")]
    [InlineData("levels/level5.json", "planeSpawnPos[1]", "0.5", "planeSpawnPos")]
    public void A_value_that_would_crash_or_hang_the_scene_is_refused_at_load_naming_file_and_field(string file, string path, string json, string field)
    {
        Mutate(file, path, JsonNode.Parse(json));

        // Assert.Throws accepts this exact exception type, so a parser or index exception escaping
        // the loader fails the row.
        ContentException e = Assert.Throws<ContentException>(GameContent.Load);

        Assert.Equal(file, e.FileName);
        Assert.Equal(field, e.FieldName);
        _output.WriteLine(e.Message);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_missing_level_file_is_refused_by_name_rather_than_dropping_the_levels_after_it(int missing)
    {
        // Removing file 1 tests a gap at the very start, and removing file 4 tests a gap with
        // levels before it.
        File.Delete(Path.Combine(_folder, GameContent.LevelsFolder, "level" + missing + ".json"));

        ContentException e = Assert.Throws<ContentException>(GameContent.Load);

        Assert.Equal("levels/level" + missing + ".json", e.FileName);
        _output.WriteLine(e.Message);
    }

    [Fact]
    public void Content_files_may_start_with_a_byte_order_mark()
    {
        string path = Path.Combine(_folder, EconomyData.ContentFileName);
        // The three bytes are the UTF-8 byte order mark. The old content is read in full before
        // WriteAllBytes opens the same path for writing.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        // Checking a value from the marked file shows that it was parsed, not merely tolerated.
        Assert.Equal(1000, GameContent.Load().Economy.totalEconomy);
    }

    /// <summary>Values that break things: zero, signs, the edges of 32-bit numbers, overflow to infinity, wrong kinds.</summary>
    private static readonly string[] Hostile =
    [
        "0", "-1", "1", "0.5", "1e-30", "2147483648", "-2147483648", "1e39", "-1e39", "1e300",
        "\"\"", "\"x\"", "true", "null", "[]", "{}", "[1, 2]", "[1e39, 0, 0]",
    ];

    /// <summary>
    /// Tries 300 random single changes. Each must end in a ContentException that names a known file
    /// and a field, or in content that loads and builds; any other exception fails the test.
    /// </summary>
    [Fact]
    public void Any_single_field_change_is_refused_at_load_or_builds_within_bounds()
    {
        var original = new Dictionary<string, string>(StringComparer.Ordinal);
        var targets = new List<(string File, string Path, JsonNode? Sibling)>();
        foreach (string full in ContentFiles(_folder))
        {
            // Forward slashes make the keys match the names the loader reports, such as
            // levels/level1.json, on Windows as well.
            string file = Path.GetRelativePath(_folder, full).Replace('\\', '/');
            original[file] = File.ReadAllText(full);
            Collect(file, JsonNode.Parse(original[file])!, string.Empty, targets);
        }

        // The fixed seed repeats the same draws, so a failure can be reproduced. Adding or
        // removing content fields alters targets.Count and with it which changes are drawn.
        var random = new Random(20261223);
        int refused = 0, built = 0;
        for (int n = 0; n < 300; n++)
        {
            (string file, string path, JsonNode? sibling) = targets[random.Next(targets.Count)];
            // Two picks lie past the 18 hostile values: 18 uses the sibling's value, or null if
            // there is none, and 19 removes the field. The sibling is cloned because a JsonNode
            // can have just one parent and assigning an attached node throws.
            int pick = random.Next(Hostile.Length + 2);
            JsonNode? value = pick < Hostile.Length ? JsonNode.Parse(Hostile[pick])
                : pick == Hostile.Length && sibling != null ? sibling.DeepClone()
                : null;
            bool remove = pick == Hostile.Length + 1;
            // Built before the edit so that every failure message can say which change caused it.
            string change = file + " " + path + (remove ? " removed" : " = " + (value?.ToJsonString() ?? "null"));

            Mutate(file, path, value, remove);
            try
            {
                GameContent content;
                try
                {
                    content = GameContent.Load();
                }
                catch (ContentException e)
                {
                    // Cross-file checks may blame the other side (a plane removed: economy.json's per-plane arrays).
                    Assert.True(original.ContainsKey(e.FileName), change + ": blamed " + e.FileName);
                    // A refusal that names no field would leave a content editor searching the
                    // whole file, so it counts as a failure.
                    Assert.False(string.IsNullOrEmpty(e.FieldName), change);
                    refused++;
                    continue;
                }
                catch (Exception e)
                {
                    // Assert.Fail throws, so the throw after it is not reached; it is there
                    // because the compiler otherwise sees a path on which content is unassigned.
                    Assert.Fail(change + ": loading threw " + e.GetType().Name + ": " + e.Message);
                    throw;
                }

                BuildWhatTheChangeFeeds(content, file, path, change);
                built++;
            }
            finally
            {
                // The finally block also covers the continue after a refusal. Without it the next
                // draw would start from a file that is already damaged.
                File.WriteAllText(Path.Combine(_folder, file), original[file]);
            }
        }

        _output.WriteLine(refused + " changes refused at load, " + built + " loaded and built");
        // Guards against a sweep that proves nothing, for instance if the loader began to refuse
        // everything or accept everything. Each completed draw adds to exactly one counter, so the
        // two sum to 300.
        Assert.True(refused > 100 && built > 20, "the sample should exercise both outcomes");
    }

    /// <summary>Builds the level or plane that the changed file describes, on a worker thread under a generous bound.</summary>
    private static void BuildWhatTheChangeFeeds(GameContent content, string file, string path, string change)
    {
        // Stays null for the economy and daily spin files, which feed no scene part here; for them
        // a successful load is the whole check.
        Action? build = null;
        if (file.StartsWith(GameContent.LevelsFolder + "/", StringComparison.Ordinal))
        {
            // Single throws unless exactly one loaded level carries this file name, so a level
            // that was silently dropped is noticed.
            LevelDefinition level = content.Levels.Single(l => l.FileName == file);
            build = () =>
            {
                var ground = new Material("Ground");
                var camera = new SceneObject("Cut-scene camera");
                camera.AddComponent<Camera>();
                SeaSurfaces sea = SeaFactory.Create(level.SeaColor);
                // The result is not kept; the call is made so that a value which breaks it fails
                // the build.
                LevelDataFactory.Create(level, ground);
                SceneObject[] roots = LevelRootFactory.CreateRoots([level], camera, ground, sea, out SceneObject[] scenery);
                // One level was passed in, so its root and scenery are at index 0. Both are
                // activated so that the frames stepped later run with them.
                roots[0].SetActive(true);
                scenery[0].SetActive(true);
            };
        }
        else if (file == GameContent.PlanesFile)
        {
            // Takes the digits after "planes[", so planes[3].model.engines gives 3, and a path
            // without an index gives 0. The clamp matters when the last plane was removed: its old
            // index then equals the new length.
            int index = path.StartsWith("planes[", StringComparison.Ordinal) ? int.Parse(path[7..path.IndexOf(']', StringComparison.Ordinal)], System.Globalization.CultureInfo.InvariantCulture) : 0;
            PlaneDefinition plane = content.Planes[Math.Min(index, content.Planes.Length - 1)];
            build = () => PlaneFactory.Create(plane).SetActive(true);
        }

        if (build == null)
        {
            return;
        }

        int objects = 0;
        // The host is created, used and disposed on the worker thread, leaving the test thread
        // free to time it. The count is read after Wait has returned true, when the worker has
        // finished writing it.
        Task run = Task.Run(() =>
        {
            using var host = new HeadlessHost();
            host.Build(build);
            host.StepFrames(3);
            objects = host.World.ObjectCount;
        });
        // Wait returns false on a timeout, while an exception from the build is rethrown here as
        // an AggregateException and fails the test as well.
        Assert.True(run.Wait(HangBound), change + ": building did not finish");
        Assert.True(objects <= ObjectBudget, change + ": built " + objects + " objects");
    }

    /// <summary>
    /// Rewrites one file with the node at path replaced or removed. A null value without remove
    /// writes a JSON null, which is a different case from a missing field. The value must not
    /// belong to another JSON tree.
    /// </summary>
    private void Mutate(string file, string path, JsonNode? value, bool remove = false)
    {
        string full = Path.Combine(_folder, file);
        JsonNode root = JsonNode.Parse(File.ReadAllText(full))!;
        (JsonNode parent, string? key, int index) = Locate(root, path);
        if (key != null)
        {
            if (remove)
            {
                parent.AsObject().Remove(key);
            }
            else
            {
                parent[key] = value;
            }
        }
        else if (remove)
        {
            // Later entries move down by one, so the array becomes shorter instead of keeping a
            // hole.
            parent.AsArray().RemoveAt(index);
        }
        else
        {
            parent[index] = value;
        }

        File.WriteAllText(full, root.ToJsonString());
    }

    /// <summary>The parent of the node at a path like "islands[2].pos[0]", and its key or index there.</summary>
    private static (JsonNode Parent, string? Key, int Index) Locate(JsonNode root, string path)
    {
        // A step is either a key with index -1 or a null key with an index. The path
        // islands[2].pos[0] becomes islands, 2, pos, 0.
        var steps = new List<(string? Key, int Index)>();
        foreach (string part in path.Split('.'))
        {
            int bracket = part.IndexOf('[', StringComparison.Ordinal);
            string name = bracket < 0 ? part : part[..bracket];
            if (name.Length > 0)
            {
                steps.Add((name, -1));
            }

            // Handles several brackets in a row, as in checkpoints[1][1]. Without a bracket the
            // start is -1 and the loop is skipped.
            for (int at = bracket; at >= 0; at = part.IndexOf('[', at + 1))
            {
                int close = part.IndexOf(']', at);
                steps.Add((null, int.Parse(part[(at + 1)..close], System.Globalization.CultureInfo.InvariantCulture)));
            }
        }

        // Walks all steps but the last, because a node has to be replaced through its parent.
        // Every container on the way must exist.
        JsonNode node = root;
        for (int i = 0; i < steps.Count - 1; i++)
        {
            node = steps[i].Key != null ? node[steps[i].Key!]! : node[steps[i].Index]!;
        }

        return (node, steps[^1].Key, steps[^1].Index);
    }

    /// <summary>Every value and container below the top, with a value of the same field from another entry where there is one.</summary>
    private static void Collect(string file, JsonNode node, string path, List<(string, string, JsonNode?)> into)
    {
        // Plain values match neither branch; the caller has already listed them, so the recursion
        // ends there.
        if (node is JsonObject obj)
        {
            foreach (KeyValuePair<string, JsonNode?> field in obj)
            {
                string at = path.Length == 0 ? field.Key : path + "." + field.Key;
                into.Add((file, at, SiblingValue(node, field.Key)));
                if (field.Value != null)
                {
                    Collect(file, field.Value, at, into);
                }
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                string at = path + "[" + i + "]";
                // The neighbour wraps around: in an array of three, entry 2 gets entry 0. A single
                // entry has no neighbour and gets null.
                into.Add((file, at, array.Count > 1 ? array[(i + 1) % array.Count] : null));
                if (array[i] != null)
                {
                    Collect(file, array[i]!, at, into);
                }
            }
        }
    }

    /// <summary>The same field's value in the next entry of the enclosing array (another plane's layout), if any.</summary>
    private static JsonNode? SiblingValue(JsonNode owner, string key)
    {
        // Applies when the owner itself is an array entry. So planes[0].model is paired with
        // planes[1].model, but planes[0].model.layout gets null because its owner sits inside an
        // object.
        if (owner.Parent is JsonArray array && array.Count > 1)
        {
            int i = array.IndexOf(owner);
            // Gives null when the next entry is null or lacks the key.
            return array[(i + 1) % array.Count]?[key];
        }

        return null;
    }
}

using System.Text.Json;
using SkyRoute.Game.Data;

namespace SkyRoute.Game.Menu;

/// <summary>
/// The menu's own content (content/menu.json): the modes the mode screen offers and the two
/// store links of the main menu. An empty link leaves its button drawn as unavailable.
/// </summary>
public sealed class MenuContent
{
    public const string FileName = "menu.json";

    // The running world's; set before a host starts, it is where that host's world starts.
    private static readonly WorldLocal<MenuContent> Live = new();

    public required MenuMode[] Modes { get; init; }

    public required string MoreGamesUrl { get; init; }

    public required string RateUsUrl { get; init; }

    /// <summary>The run's menu content, loaded on first use.</summary>
    public static MenuContent Current => Live.Value ??= Load();

    public static void Use(MenuContent? content) => Live.Value = content;

    /// <exception cref="ContentException">The file is missing, not JSON, or a field is wrong.</exception>
    public static MenuContent Load()
    {
        using JsonDocument doc = ContentJson.Open(FileName);
        return FromJson(doc.RootElement, FileName);
    }

    public static MenuContent FromJson(JsonElement root, string fileName)
    {
        var modes = new List<MenuMode>();
        int i = 0;
        foreach (JsonElement e in ContentJson.GetArray(root, "modes", fileName).EnumerateArray())
        {
            string at = "modes[" + i + "]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(fileName, at, "must be an object with a name, a description and comingSoon");
            }

            modes.Add(new MenuMode(
                GetString(e, "name", fileName, at),
                GetString(e, "description", fileName, at),
                ContentJson.GetBoolean(e, "comingSoon", fileName)));
            i++;
        }

        if (modes.Count == 0 || modes[0].ComingSoon)
        {
            throw new ContentException(fileName, "modes", "needs at least one mode, the first one available (comingSoon false)");
        }

        return new MenuContent
        {
            Modes = modes.ToArray(),
            MoreGamesUrl = GetString(root, "moreGamesUrl", fileName, string.Empty),
            RateUsUrl = GetString(root, "rateUsUrl", fileName, string.Empty),
        };
    }

    private static string GetString(JsonElement obj, string field, string fileName, string at)
    {
        JsonElement value = ContentJson.GetField(obj, field, fileName);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(fileName, at.Length > 0 ? at + "." + field : field, "must be a text in double quotes");
        }

        return value.GetString()!;
    }
}

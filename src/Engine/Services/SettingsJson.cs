using System.Text.Json;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Writes the stored settings' one object, key to integer, indented, in the order given. Written
/// through the JSON writer rather than the serializer, which needs run-time code generation that a
/// natively compiled build does not have.
/// </summary>
internal static class SettingsJson
{
    /// <summary>The object of <paramref name="values"/> with its keys in ordinal order (a file that diffs cleanly from run to run).</summary>
    public static byte[] WriteSorted(Dictionary<string, int> values)
    {
        var pairs = new KeyValuePair<string, int>[values.Count];
        ((ICollection<KeyValuePair<string, int>>)values).CopyTo(pairs, 0);
        Array.Sort(pairs, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return Write(pairs);
    }

    public static byte[] Write(IEnumerable<KeyValuePair<string, int>> values)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, int> pair in values)
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }
}

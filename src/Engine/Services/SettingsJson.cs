using System.Buffers;
using System.Text.Json;

namespace SkyRoute.Engine.Core;

/// <summary>The text of <c>settings.json</c>, written without the reflection-based serializer (whose first use alone costs a long frame).</summary>
internal static class SettingsJson
{
    private static readonly JsonWriterOptions Indented = new() { Indented = true };

    /// <summary>One indented JSON object of <paramref name="values"/>, keys in ordinal order (a file that diffs cleanly from run to run).</summary>
    public static byte[] Write(Dictionary<string, int> values)
    {
        string[] keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(16 + (keys.Length * 32));
        using (var w = new Utf8JsonWriter(buffer, Indented))
        {
            w.WriteStartObject();
            foreach (string key in keys)
            {
                w.WriteNumber(key, values[key]);
            }

            w.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }
}

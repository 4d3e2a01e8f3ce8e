using System.Text.Json;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Writes the stored settings' one object, key to integer, indented, in the order given. Written
/// through the JSON writer rather than the serializer, which needs run-time code generation that a
/// natively compiled build does not have.
/// </summary>
internal static class SettingsJson
{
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

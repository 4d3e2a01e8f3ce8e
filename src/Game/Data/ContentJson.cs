/*
 * Turns a JSON content file into a checked document and pulls typed fields out of it. Open reads
 * the bytes and hands them to Parse, which returns a document whose root is an object. The getters
 * then fetch a field through GetField, test its kind and convert it, throwing a ContentException
 * on a mismatch. Elements they return are views into the document, so callers must finish with
 * them before disposing it.
 */
using System.Text.Json;

namespace SkyRoute.Game.Data;

/// <summary>
/// Reading of the game's JSON content files: every missing or ill-typed field becomes a
/// <see cref="ContentException"/> that names the file and the field.
/// </summary>
internal static class ContentJson
{
    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>Reads and parses <paramref name="fileName"/> from the content folder.</summary>
    public static JsonDocument Open(string fileName)
    {
        string path = Path.Combine(App.ContentFolder, fileName);
        byte[] bytes;
        try
        {
            // A missing file or folder raises a kind of IOException, so it is reported by the
            // catch below like any other failed read.
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(fileName, "$", "cannot be read from " + path + " (" + e.Message + ")", e);
        }

        return Parse(bytes, fileName);
    }

    /// <summary>Parses content JSON; comments and trailing commas are allowed, as hand-edited files have them.</summary>
    public static JsonDocument Parse(ReadOnlyMemory<byte> json, string fileName)
    {
        // Editors on some systems start a UTF-8 file with a byte-order mark; it is not part of the JSON.
        if (json.Span.StartsWith(Utf8Bom))
        {
            json = json[Utf8Bom.Length..];
        }

        try
        {
            JsonDocument document = JsonDocument.Parse(json, new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                // The caller never receives this document, so it has to be released here before
                // throwing.
                document.Dispose();
                throw new ContentException(fileName, "$", "expected a JSON object at the top");
            }

            return document;
        }
        catch (JsonException e)
        {
            // The exception may carry no path; "$", the root, then stands for the whole file.
            throw new ContentException(fileName, e.Path ?? "$", "is not valid JSON (" + e.Message + ")", e);
        }
    }

    /// <summary>
    /// A field that is present but null is returned as a Null element, so rejecting it falls to the
    /// caller's kind check. Names match case-sensitively, and the last of duplicate names wins.
    /// </summary>
    public static JsonElement GetField(JsonElement obj, string field, string fileName)
    {
        // An array element or value that should hold the field but is not an object at all.
        if (obj.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(fileName, field, "belongs in an object, found " + Describe(obj));
        }

        if (!obj.TryGetProperty(field, out JsonElement value))
        {
            throw new ContentException(fileName, field, "is missing");
        }

        return value;
    }

    public static int GetInt32(JsonElement obj, string field, string fileName) =>
        ToInt32(GetField(obj, field, fileName), field, fileName);

    public static float GetSingle(JsonElement obj, string field, string fileName)
    {
        JsonElement value = GetField(obj, field, fileName);
        // The kind is tested first because TryGetSingle throws on a non-number. A number too large
        // for a float, such as 1e39, can parse as infinity, which IsFinite turns away.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw new ContentException(fileName, field, "expected a finite number, found " + Describe(value));
        }

        return number;
    }

    public static bool GetBoolean(JsonElement obj, string field, string fileName) =>
        ToBoolean(GetField(obj, field, fileName), field, fileName);

    public static int[] GetInt32Array(JsonElement obj, string field, string fileName)
    {
        JsonElement array = GetArray(obj, field, fileName);
        var result = new int[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            // The index becomes part of the field name, so a bad third entry of "coinRewardValue"
            // is reported as "coinRewardValue[2]".
            result[i] = ToInt32(item, field + "[" + i + "]", fileName);
            i++;
        }

        return result;
    }

    public static bool[] GetBooleanArray(JsonElement obj, string field, string fileName)
    {
        JsonElement array = GetArray(obj, field, fileName);
        var result = new bool[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            result[i] = ToBoolean(item, field + "[" + i + "]", fileName);
            i++;
        }

        return result;
    }

    public static JsonElement GetArray(JsonElement obj, string field, string fileName)
    {
        JsonElement value = GetField(obj, field, fileName);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw new ContentException(fileName, field, "expected an array, found " + Describe(value));
        }

        return value;
    }

    private static int ToInt32(JsonElement value, string field, string fileName)
    {
        // TryGetInt32 fails on values beyond the int range and on numbers written with a fraction,
        // so 7 passes but 7.0 and 3000000000 do not.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw new ContentException(fileName, field, "expected a 32-bit integer, found " + Describe(value));
        }

        return number;
    }

    private static bool ToBoolean(JsonElement value, string field, string fileName) => value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ContentException(fileName, field, "expected true or false, found " + Describe(value)),
    };

    /// <summary>
    /// Objects, arrays and strings are only named by kind, which keeps long content out of the
    /// message; numbers and booleans are quoted as written in the file.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Null => "null",
        _ => value.GetRawText(),
    };
}

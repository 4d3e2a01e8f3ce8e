/*
 * Builds on ContentJson to read strings, enums, colours, vectors and nested objects, plus optional
 * fields with a fallback. Colours and enums are read as strings first and then converted, while
 * both vector getters share GetNumbers, which checks the element count and each number. Failures
 * are thrown as ContentException with the file and field.
 */
using System.Text.Json;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Data;

/// <summary>Strings, vectors and colours read from content JSON; a bad value names its file and field.</summary>
internal static class ContentValues
{
    public static string GetString(JsonElement obj, string field, string fileName)
    {
        JsonElement value = ContentJson.GetField(obj, field, fileName);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ContentException(fileName, field, "expected a string");
        }

        return value.GetString() ?? string.Empty;
    }

    /// <summary>
    /// The fallback covers only an absent field: one that is present but null or of another type
    /// still throws. The element must already be a JSON object, because TryGetProperty is called on
    /// it directly.
    /// </summary>
    public static string GetString(JsonElement obj, string field, string fileName, string fallback) =>
        obj.TryGetProperty(field, out _) ? GetString(obj, field, fileName) : fallback;

    public static float GetSingle(JsonElement obj, string field, string fileName, float fallback) =>
        obj.TryGetProperty(field, out _) ? ContentJson.GetSingle(obj, field, fileName) : fallback;

    public static bool GetBoolean(JsonElement obj, string field, string fileName, bool fallback) =>
        obj.TryGetProperty(field, out _) ? ContentJson.GetBoolean(obj, field, fileName) : fallback;

    public static Vector3 GetVector3(JsonElement obj, string field, string fileName)
    {
        float[] v = GetNumbers(obj, field, fileName, 3);
        return new Vector3(v[0], v[1], v[2]);
    }

    public static Vector2 GetVector2(JsonElement obj, string field, string fileName)
    {
        float[] v = GetNumbers(obj, field, fileName, 2);
        return new Vector2(v[0], v[1]);
    }

    public static Rgba GetColor(JsonElement obj, string field, string fileName)
    {
        string text = GetString(obj, field, fileName);
        try
        {
            // FromHex signals bad text with a FormatException, which knows nothing of the file, so
            // it is replaced by one that names file, field and text.
            return Rgba.FromHex(text);
        }
        catch (FormatException)
        {
            throw new ContentException(fileName, field, "expected a colour like \"#RRGGBB\", found \"" + text + "\"");
        }
    }

    public static T GetEnum<T>(JsonElement obj, string field, string fileName)
        where T : struct, Enum
    {
        string text = GetString(obj, field, fileName);
        // Names must match in case. TryParse also accepts numeric text, so "99" would parse even
        // with no such member; IsDefined rejects it, while a number equal to a member's value
        // passes.
        if (!Enum.TryParse(text, ignoreCase: false, out T value) || !Enum.IsDefined(value))
        {
            throw new ContentException(fileName, field, "expected one of " + string.Join(", ", Enum.GetNames<T>()) + ", found \"" + text + "\"");
        }

        return value;
    }

    public static JsonElement GetObject(JsonElement obj, string field, string fileName)
    {
        JsonElement value = ContentJson.GetField(obj, field, fileName);
        if (value.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(fileName, field, "expected an object");
        }

        return value;
    }

    private static float[] GetNumbers(JsonElement obj, string field, string fileName, int count)
    {
        JsonElement array = ContentJson.GetArray(obj, field, fileName);
        // The exact count is checked before reading, so the vector getters can index the result
        // without further checks and the loop below fills it completely.
        if (array.GetArrayLength() != count)
        {
            throw new ContentException(fileName, field, "expected " + count + " numbers, found " + array.GetArrayLength());
        }

        var result = new float[count];
        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float f) || !float.IsFinite(f))
            {
                throw new ContentException(fileName, field + "[" + i + "]", "expected a finite number");
            }

            // The index moves on only after a value is stored, so the message above names the
            // failing element, counted from 0.
            result[i++] = f;
        }

        return result;
    }
}

/*
 * Turns a parsed JSON object into typed, range-checked values for the game's data loaders. Callers
 * start at Root and step down through Object and Objects; each step carries the file name and a
 * longer path, so a failure deep in a file still names its exact place. The typed readers fetch a
 * value through Field, check its JSON kind, then its size or range, and only then return it. A
 * failed check throws at once, so a caller gets a complete value or none. Reading changes no
 * state, so fields may be read in any order.
 */
using System.Text.Json;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Data;

/// <summary>
/// One JSON object of a content file and its path in that file ("islands[2]"), read field by
/// field with the range each value must lie in. Every read that fails (missing, wrong kind,
/// out of range, an array element that is not an object) is a <see cref="ContentException"/>
/// naming the file and the full path of the field, so a bad file stops the start cleanly
/// instead of crashing or hanging the scene built from it.
/// </summary>
public readonly struct ContentObject
{
    /// <summary>
    /// A JsonElement is a view into its JsonDocument, not a copy: once the document is disposed,
    /// reads through it throw, so finish reading while the document is open.
    /// </summary>
    private readonly JsonElement _element;

    /// <summary>
    /// Private so that Root, Object and Objects go through Of, which has proved the element is an
    /// object; TryGetProperty throws InvalidOperationException on other kinds.
    /// </summary>
    private ContentObject(JsonElement element, string file, string path)
    {
        _element = element;
        File = file;
        Path = path;
    }

    public string File { get; }

    /// <summary>Path of this object in its file; empty for the top-level object.</summary>
    public string Path { get; }

    /// <summary>The top-level object of a content file.</summary>
    public static ContentObject Root(JsonElement element, string file) => Of(element, file, string.Empty);

    /// <summary>Full path of <paramref name="field"/> in this object, as error messages give it.</summary>
    public string At(string field) => Path.Length == 0 ? field : Path + "." + field;

    /// <summary>
    /// Also true for a field present with the value null, so the readers with a fallback use it
    /// only when the field is absent; an explicit null goes on to the strict reader and is
    /// rejected.
    /// </summary>
    public bool Has(string field) => _element.TryGetProperty(field, out _);

    public ContentObject Object(string field) => Of(Field(field), File, At(field));

    public int Int32(string field, int min, int max)
    {
        JsonElement value = Field(field);
        // The kind is tested first because TryGetInt32 throws on a non-number. It returns false
        // for a number that does not fit, so 1.5 and 3000000000 both end here.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            throw Bad(field, "expected a whole number, found " + Describe(value));
        }

        return InRange(field, number, min, max);
    }

    public float Single(string field, float min, float max) => Number(Field(field), At(field), min, max);

    /// <summary>
    /// The fallback is returned as given, without the min and max check.
    /// </summary>
    public float Single(string field, float min, float max, float fallback) =>
        Has(field) ? Single(field, min, max) : fallback;

    public bool Boolean(string field) => Field(field).ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Bad(field, "expected true or false, found " + Describe(Field(field))),
    };

    public bool Boolean(string field, bool fallback) => Has(field) ? Boolean(field) : fallback;

    public string String(string field, int minLength, int maxLength)
    {
        JsonElement value = Field(field);
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Bad(field, "expected a string, found " + Describe(value));
        }

        string text = value.GetString() ?? string.Empty;
        if (text.Length < minLength || text.Length > maxLength)
        {
            // With a minimum of 0 only the upper limit can be broken, so the message leaves the
            // minimum out: limits 0 and 64 with 70 characters give "must be at most 64 characters
            // long, found 70".
            throw Bad(field, minLength > 0
                ? "must be " + minLength + " to " + maxLength + " characters long, found " + text.Length
                : "must be at most " + maxLength + " characters long, found " + text.Length);
        }

        return text;
    }

    public string String(string field, int minLength, int maxLength, string fallback) =>
        Has(field) ? String(field, minLength, maxLength) : fallback;

    /// <summary>A string that must be one of <paramref name="allowed"/>.</summary>
    public string OneOf(string field, string[] allowed)
    {
        string text = String(field, 0, 64);
        // The match is exact, case included. System.Array is spelled out because the method named
        // Array in this struct hides the type; System.Enum below needs the same.
        if (System.Array.IndexOf(allowed, text) < 0)
        {
            throw Bad(field, "expected one of " + string.Join(", ", allowed) + ", found \"" + text + "\"");
        }

        return text;
    }

    public T Enum<T>(string field)
        where T : struct, Enum
    {
        string text = String(field, 0, 64);
        // TryParse also accepts numbers and comma-joined names, so IsDefined turns away results
        // that are not declared members, and the first-character tests reject text such as "1" or
        // "-1" even when that value is declared. TryParse must stay first: it fails on an empty
        // string, which keeps text[0] from being read there.
        if (!System.Enum.TryParse(text, ignoreCase: false, out T value) || !System.Enum.IsDefined(value) || char.IsDigit(text[0]) || text[0] == '-')
        {
            throw Bad(field, "expected one of " + string.Join(", ", System.Enum.GetNames<T>()) + ", found \"" + text + "\"");
        }

        return value;
    }

    public Rgba Color(string field)
    {
        string text = String(field, 0, 16);
        try
        {
            // Only a FormatException is turned into a content error; any other exception passes
            // through unchanged.
            return Rgba.FromHex(text);
        }
        catch (FormatException)
        {
            throw Bad(field, "expected a colour like \"#RRGGBB\", found \"" + text + "\"");
        }
    }

    /// <summary>[x, z] with each part in [min, max].</summary>
    public Vector2 Vector2(string field, float min, float max)
    {
        Span<float> v = stackalloc float[2];
        Numbers(field, v, min, max);
        return new Vector2(v[0], v[1]);
    }

    /// <summary>[x, y, z] with each part in [min, max].</summary>
    public Vector3 Vector3(string field, float min, float max)
    {
        Span<float> v = stackalloc float[3];
        Numbers(field, v, min, max);
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>The elements of an array field, which must hold <paramref name="min"/> to <paramref name="max"/> of them.</summary>
    public JsonElement.ArrayEnumerator Array(string field, int min, int max)
    {
        JsonElement value = Field(field);
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Bad(field, "expected an array, found " + Describe(value));
        }

        // The count is checked before any element is read, so callers can size or fill their
        // results knowing it lies within min to max, both inclusive.
        int count = value.GetArrayLength();
        if (count < min || count > max)
        {
            throw Bad(field, "must hold " + min + " to " + max + " entries, found " + count);
        }

        return value.EnumerateArray();
    }

    /// <summary>An array field whose elements are objects, each with its own path ("islands[0]").</summary>
    public ContentObject[] Objects(string field, int min, int max)
    {
        var items = new List<ContentObject>();
        int i = 0;
        foreach (JsonElement item in Array(field, min, max))
        {
            // The index is used and then advanced, so the first element is "[0]"; Of rejects an
            // element that is not an object under that same path.
            items.Add(Of(item, File, At(field) + "[" + i++ + "]"));
        }

        return items.ToArray();
    }

    /// <summary>An array field of [x, y, z] points, each part in [min, max].</summary>
    public Vector3[] Points(string field, int minCount, int maxCount, float min, float max)
    {
        var points = new List<Vector3>();
        // One buffer serves every point: Numbers overwrites all three parts each time and the new
        // Vector3 takes their values. Allocating it inside the loop would use more stack with each
        // point.
        Span<float> v = stackalloc float[3];
        int i = 0;
        foreach (JsonElement item in Array(field, minCount, maxCount))
        {
            Numbers(item, At(field) + "[" + i++ + "]", v, min, max);
            points.Add(new Vector3(v[0], v[1], v[2]));
        }

        return points.ToArray();
    }

    public int[] Int32Array(string field, int minCount, int maxCount, int min, int max)
    {
        JsonElement.ArrayEnumerator items = Array(field, minCount, maxCount);
        // Array has already proved the field is an array, so GetArrayLength cannot fail on its
        // kind, and the result has exactly one slot per element.
        var result = new int[Field(field).GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in items)
        {
            string at = At(field) + "[" + i + "]";
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int number))
            {
                throw new ContentException(File, at, "expected a whole number, found " + Describe(item));
            }

            if (number < min || number > max)
            {
                throw new ContentException(File, at, "must lie in " + min + " to " + max + ", found " + number);
            }

            result[i++] = number;
        }

        return result;
    }

    public bool[] BooleanArray(string field, int min, int max)
    {
        JsonElement.ArrayEnumerator items = Array(field, min, max);
        var result = new bool[Field(field).GetArrayLength()];
        int i = 0;
        foreach (JsonElement item in items)
        {
            // The index moves on only after the switch, so the error path and the slot written
            // both belong to the current element.
            result[i] = item.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw new ContentException(File, At(field) + "[" + i + "]", "expected true or false, found " + Describe(item)),
            };
            i++;
        }

        return result;
    }

    /// <summary>A problem with <paramref name="field"/> found by a check across fields.</summary>
    public ContentException Bad(string field, string problem) => new(File, At(field), problem);

    private static ContentObject Of(JsonElement element, string file, string path)
    {
        // The single gate for new instances, used for the root, nested objects and array elements
        // alike. The root has an empty path, so its errors show "$" instead of a blank.
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(file, path.Length == 0 ? "$" : path, "expected an object, found " + Describe(element));
        }

        return new ContentObject(element, file, path);
    }

    /// <summary>
    /// Finds the field or throws "is missing"; a field holding null counts as found and is left to
    /// the caller's kind check.
    /// </summary>
    private JsonElement Field(string field) =>
        _element.TryGetProperty(field, out JsonElement value) ? value : throw Bad(field, "is missing");

    private int InRange(string field, int value, int min, int max) =>
        value >= min && value <= max ? value : throw Bad(field, "must lie in " + min + " to " + max + ", found " + value);

    private void Numbers(string field, Span<float> into, float min, float max) => Numbers(Field(field), At(field), into, min, max);

    /// <summary>
    /// The length of the span sets how many numbers the array must hold, so a Vector2 field with
    /// three numbers fails with "expected 2 numbers, found an array of 3". Taking the path as text
    /// lets Points pass an element's own path, which gives errors such as "path[2][1]".
    /// </summary>
    private void Numbers(JsonElement array, string at, Span<float> into, float min, float max)
    {
        if (array.ValueKind != JsonValueKind.Array || array.GetArrayLength() != into.Length)
        {
            throw new ContentException(File, at, "expected " + into.Length + " numbers, found " + Describe(array));
        }

        int i = 0;
        foreach (JsonElement item in array.EnumerateArray())
        {
            into[i] = Number(item, at + "[" + i + "]", min, max);
            i++;
        }
    }

    private float Number(JsonElement value, string at, float min, float max)
    {
        // IsFinite is needed because a literal too large for a float, such as 1e400, can be read
        // as infinity instead of failing.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float number) || !float.IsFinite(number))
        {
            throw new ContentException(File, at, "expected a finite number, found " + Describe(value));
        }

        if (number < min || number > max)
        {
            throw new ContentException(File, at, "must lie in " + Text(min) + " to " + Text(max) + ", found " + Text(number));
        }

        return number;
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark in messages whatever the player's
    /// system settings.
    /// </summary>
    private static string Text(float value) => value.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Words what was found for error messages: objects, arrays and strings by kind only, numbers
    /// by their raw text, cut to 40 characters so that a very long literal cannot flood the
    /// message.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array of " + value.GetArrayLength(),
        JsonValueKind.String => "a string",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        _ => value.GetRawText().Length > 40 ? value.GetRawText()[..40] + "…" : value.GetRawText(),
    };
}

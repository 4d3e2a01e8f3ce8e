namespace SkyRoute.Game.Data;

/// <summary>A content file that is missing, malformed or inconsistent; names the file and the field at fault.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string fileName, string fieldName, string problem)
        : base("Content file \"" + fileName + "\", field \"" + fieldName + "\": " + problem)
    {
        FileName = fileName;
        FieldName = fieldName;
    }

    public ContentException(string fileName, string fieldName, string problem, Exception inner)
        : base("Content file \"" + fileName + "\", field \"" + fieldName + "\": " + problem, inner)
    {
        FileName = fileName;
        FieldName = fieldName;
    }

    /// <summary>The content file's name, as given to the loader (e.g. "economy.json").</summary>
    public string FileName { get; }

    /// <summary>The field at fault; "$" when the whole file is at fault (unreadable or not JSON).</summary>
    public string FieldName { get; }
}

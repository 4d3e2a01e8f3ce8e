using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>
/// A picture for an image: a PNG file in the game's content folder, named by its path relative
/// to that folder with '/' separators, or a texture made in code. The drawing host loads or
/// uploads it once, on first use.
/// </summary>
public sealed class Sprite
{
    public Sprite(string contentPath)
    {
        ContentPath = Normalise(contentPath);
    }

    public Sprite(Texture texture)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
    }

    /// <summary>Relative to the content folder, '/' separated, never leaving it; null for a texture sprite.</summary>
    public string? ContentPath { get; }

    /// <summary>The texture drawn, when the sprite was made from one.</summary>
    public Texture? Texture { get; }

    public override string ToString() => ContentPath ?? Texture!.Name;

    /// <summary>Refuses absolute paths and ".." so that content data can only name files inside the content folder.</summary>
    private static string Normalise(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        string p = path.Replace('\\', '/').Trim();
        if (Path.IsPathRooted(p) || p.StartsWith('/') || p.Contains(':', StringComparison.Ordinal) || p.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException("A sprite path must be relative to the content folder: \"" + path + "\".", nameof(path));
        }

        foreach (string part in p.Split('/'))
        {
            if (part == "..")
            {
                throw new ArgumentException("A sprite path may not leave the content folder: \"" + path + "\".", nameof(path));
            }
        }

        return p;
    }
}

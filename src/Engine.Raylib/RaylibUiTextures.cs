using EngineTexture = SkyRoute.Engine.Rendering.Texture;
using FilterMode = SkyRoute.Engine.Rendering.FilterMode;
using Raylib_cs;
using Rgba = SkyRoute.Engine.Rendering.Rgba;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Sprite textures, loaded (content files) or uploaded (textures made in code) once on first
/// use. Mipmaps, which keep shrunken sprites smooth, are made the first time a sprite is drawn
/// well below its size: making them for a full-screen picture costs a software GL about a
/// tenth of a second, which the splash's first frame should not wait for.
/// </summary>
internal sealed unsafe class RaylibUiTextures : IDisposable
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineTexture, Texture2D> _made = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> _pointFiltered = new();

    public RaylibUiTextures(string contentFolder)
    {
        _contentRoot = Path.GetFullPath(contentFolder);
    }

    /// <summary>
    /// The sprite's texture, with mipmaps once it is drawn <paramref name="screenWidth"/> pixels
    /// wide well below its own width; one with id 0 when its file is missing (reported once).
    /// </summary>
    public Texture2D Get(Sprite sprite, float screenWidth = float.MaxValue)
    {
        if (sprite.Texture is { } made)
        {
            if (!_made.TryGetValue(made, out Texture2D uploaded))
            {
                uploaded = Upload(made);
                _made.Add(made, uploaded);
            }

            if (NeedsMipmaps(uploaded, screenWidth))
            {
                uploaded = AddMipmaps(uploaded);
                _made[made] = uploaded;
            }

            return uploaded;
        }

        string path = sprite.ContentPath!;
        if (!_files.TryGetValue(path, out Texture2D texture))
        {
            texture = LoadContent(path);
            _files.Add(path, texture);
        }

        if (NeedsMipmaps(texture, screenWidth))
        {
            texture = AddMipmaps(texture);
            _files[path] = texture;
        }

        return texture;
    }

    /// <summary>Whether the sprite's texture is up already (or was looked for and is missing).</summary>
    public bool Has(Sprite sprite) =>
        sprite.Texture is { } made ? _made.ContainsKey(made) : _files.ContainsKey(sprite.ContentPath!);

    public void Dispose()
    {
        foreach (Texture2D t in _files.Values)
        {
            Unload(t);
        }

        foreach (Texture2D t in _made.Values)
        {
            Unload(t);
        }

        _files.Clear();
        _made.Clear();
    }

    private static void Unload(Texture2D t)
    {
        if (t.Id != 0)
        {
            Raylib.UnloadTexture(t);
        }
    }

    private Texture2D Finish(Texture2D texture, FilterMode filter)
    {
        if (texture.Id == 0)
        {
            return texture;
        }

        if (filter == FilterMode.Point)
        {
            _pointFiltered.Add(texture.Id);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // Bilinear sampling holds up to about two thirds of a sprite's size; below that it starts to shimmer.
    private bool NeedsMipmaps(Texture2D texture, float screenWidth) =>
        texture.Id != 0 && texture.Mipmaps <= 1 && texture.Width > 1 && texture.Height > 1 &&
        screenWidth < texture.Width * 0.7f && !_pointFiltered.Contains(texture.Id);

    private static Texture2D AddMipmaps(Texture2D texture)
    {
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        return texture;
    }

    private Texture2D Upload(EngineTexture made)
    {
        if (made.FilePath != null)
        {
            Texture2D fromFile = File.Exists(made.FilePath) ? Raylib.LoadTexture(made.FilePath) : default;
            if (fromFile.Id == 0)
            {
                Log.Error("UI texture could not be read: " + made.FilePath);
            }

            return Finish(fromFile, made.Filter);
        }

        ReadOnlySpan<Rgba> pixels = made.Pixels;
        fixed (Rgba* data = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = made.Width,
                Height = made.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Finish(Raylib.LoadTextureFromImage(image), made.Filter);
        }
    }

    private Texture2D LoadContent(string contentPath)
    {
        string full = Path.GetFullPath(Path.Combine(_contentRoot, contentPath));
        string root = _contentRoot.EndsWith(Path.DirectorySeparatorChar) ? _contentRoot : _contentRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal) || !File.Exists(full))
        {
            Log.Error("UI sprite not found in the content folder: " + contentPath);
            return default;
        }

        Texture2D texture = Raylib.LoadTexture(full);
        if (texture.Id == 0)
        {
            Log.Error("UI sprite could not be read: " + contentPath);
        }

        return Finish(texture, FilterMode.Trilinear);
    }
}

using EngineTexture = SkyRoute.Engine.Rendering.Texture;
using FilterMode = SkyRoute.Engine.Rendering.FilterMode;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rgba = SkyRoute.Engine.Rendering.Rgba;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Sprite textures, loaded (content files) or uploaded (textures made in code) once on first
/// use, with their mipmaps made on the CPU as they go up (a software GL making them itself in
/// the frame a sprite is first drawn small took 15 to 55 ms a sprite: the menu's level cards
/// cost one frame 150 ms). The mipmaps are sampled, smoothing shrunken sprites, only from the
/// first time a sprite is drawn well below its size; until then it is drawn as without them.
/// </summary>
internal sealed unsafe class RaylibUiTextures : IDisposable
{
    private readonly string _contentRoot;
    private readonly Dictionary<string, Texture2D> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<EngineTexture, Texture2D> _made = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<uint> _trilinear = new();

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

            UseMipmapsIfShrunk(uploaded, screenWidth);
            return uploaded;
        }

        string path = sprite.ContentPath!;
        if (!_files.TryGetValue(path, out Texture2D texture))
        {
            texture = LoadContent(path);
            _files.Add(path, texture);
        }

        UseMipmapsIfShrunk(texture, screenWidth);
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
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            return texture;
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    // Bilinear sampling holds up to about two thirds of a sprite's size; below that it starts to shimmer.
    private void UseMipmapsIfShrunk(Texture2D texture, float screenWidth)
    {
        if (texture.Mipmaps > 1 && screenWidth < texture.Width * 0.7f && _trilinear.Add(texture.Id))
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
    }

    /// <summary>Uploads an RGBA picture with its mipmaps (a point-filtered one, never smoothed, without).</summary>
    private static Texture2D UploadWithMipmaps(ReadOnlySpan<byte> pixels, int width, int height, FilterMode filter)
    {
        bool chain = filter != FilterMode.Point && (width > 1 || height > 1);
        int bytes = chain ? RaylibMipChain.Bytes(width, height) : width * height * 4;
        byte* data = (byte*)NativeMemory.Alloc((nuint)bytes);
        try
        {
            var all = new Span<byte>(data, bytes);
            if (chain)
            {
                RaylibMipChain.Build(pixels, width, height, all);
            }
            else
            {
                pixels[..bytes].CopyTo(all);
            }

            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = chain ? RaylibMipChain.Levels(width, height) : 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>A PNG file uploaded with its mipmaps; id 0 when it cannot be read.</summary>
    private static Texture2D LoadFile(string path, FilterMode filter) => UploadRead(ReadFile(path, filter));

    /// <summary>
    /// Starts reading a content PNG, with its mipmaps, on a worker: the first frame that shows it then
    /// only sends it up. Only the reading is done there (no GL), so it can run while the window opens.
    /// </summary>
    public static void ReadEarly(string fullPath)
    {
        if (File.Exists(fullPath))
        {
            _ = EarlyReads.TryAdd(fullPath, Task.Run(() => ReadFile(fullPath, FilterMode.Trilinear)));
        }
    }

    // Process-wide on purpose: read before the window (and its painter) exist, taken by the first load of the file.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<ReadPicture>> EarlyReads = new(StringComparer.Ordinal);

    /// <summary>A picture read into memory, RGBA with its mipmaps, waiting to go up; no data when it could not be read.</summary>
    private readonly record struct ReadPicture(IntPtr Data, int Width, int Height, int Levels);

    private static ReadPicture ReadFile(string path, FilterMode filter)
    {
        Raylib_cs.Image image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            return default;
        }

        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            int width = image.Width;
            int height = image.Height;
            bool chain = filter != FilterMode.Point && (width > 1 || height > 1);
            int bytes = chain ? RaylibMipChain.Bytes(width, height) : width * height * 4;
            byte* data = (byte*)NativeMemory.Alloc((nuint)bytes);
            var all = new Span<byte>(data, bytes);
            if (chain)
            {
                RaylibMipChain.Build(pixels, width, height, all);
            }
            else
            {
                pixels[..bytes].CopyTo(all);
            }

            return new ReadPicture((IntPtr)data, width, height, chain ? RaylibMipChain.Levels(width, height) : 1);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static Texture2D UploadRead(ReadPicture picture)
    {
        if (picture.Data == IntPtr.Zero)
        {
            return default;
        }

        try
        {
            var image = new Raylib_cs.Image
            {
                Data = (void*)picture.Data,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = picture.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            NativeMemory.Free((void*)picture.Data);
        }
    }

    private Texture2D Upload(EngineTexture made)
    {
        if (made.FilePath != null)
        {
            Texture2D fromFile = File.Exists(made.FilePath) ? LoadFile(made.FilePath, made.Filter) : default;
            if (fromFile.Id == 0)
            {
                Log.Error("UI texture could not be read: " + made.FilePath);
            }

            return Finish(fromFile, made.Filter);
        }

        return Finish(UploadWithMipmaps(MemoryMarshal.AsBytes(made.Pixels), made.Width, made.Height, made.Filter), made.Filter);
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

        Texture2D texture = EarlyReads.TryRemove(full, out Task<ReadPicture>? early)
            ? UploadRead(early.GetAwaiter().GetResult())
            : LoadFile(full, FilterMode.Trilinear);
        if (texture.Id == 0)
        {
            Log.Error("UI sprite could not be read: " + contentPath);
        }

        return Finish(texture, FilterMode.Trilinear);
    }
}

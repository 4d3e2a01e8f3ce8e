using System.Buffers.Binary;

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// An image for materials and particles: either pixels made in code (generated once, see
/// <see cref="ProceduralTextures"/>) or an image file in content that the window host loads.
/// The window host uploads it once and keeps the GPU copy.
/// Pixels made in code may be painted on demand: a headless run never reads most of them, and a
/// window run can paint them on a worker while the main thread lays the scene out.
/// </summary>
public sealed class Texture
{
    private readonly Lock _gate = new();
    private Rgba[]? _pixels;
    private Func<Rgba[]>? _paint;
    private Task<Rgba[]>? _painting;
    private Rgba? _average;

    /// <summary>A texture from pixels, row by row from the top.</summary>
    public Texture(string name, int width, int height, Rgba[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
        {
            throw new ArgumentException("A texture of " + width + "x" + height + " needs exactly that many pixels.", nameof(pixels));
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>
    /// A texture whose pixels (row by row from the top, exactly <paramref name="width"/> by
    /// <paramref name="height"/>) <paramref name="paint"/> makes the first time they are read, or
    /// ahead of that on a worker after <see cref="PaintInBackground"/>. Painting must not depend
    /// on anything that changes, since when it runs is not fixed.
    /// </summary>
    public Texture(string name, int width, int height, Func<Rgba[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException("A texture needs a width and a height of at least one pixel.", nameof(width));
        }

        Name = name;
        Width = width;
        Height = height;
        _paint = paint;
    }

    private Texture(string name, string path, int width, int height)
    {
        Name = name;
        FilePath = path;
        Width = width;
        Height = height;
        _pixels = [];
    }

    public string Name { get; }

    /// <summary>Width in pixels; 0 for an image file whose size could not be read from its header.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>The image file this texture comes from, or null when it was made in code.</summary>
    public string? FilePath { get; }

    /// <summary>The pixels, row by row from the top; empty for an image file. Painted here if not yet.</summary>
    public ReadOnlySpan<Rgba> Pixels => Painted();

    /// <summary>Whether the pixels exist yet (always for pixels given or an image file).</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) != null;

    /// <summary>The mean of its pixels (white for an image file, whose pixels only the GPU holds); worked out once.</summary>
    public Rgba AverageColor => _average ??= Average(Painted());

    public FilterMode Filter { get; set; } = FilterMode.Trilinear;

    public WrapMode Wrap { get; set; } = WrapMode.Repeat;

    /// <summary>An image file (PNG, JPEG, BMP, TGA); the window host loads it. A PNG's size is read from its header at once.</summary>
    public static Texture FromFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException("No image file at " + path, path);
        }

        (int w, int h) = ReadPngSize(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), path, w, h);
    }

    public Rgba GetPixel(int x, int y)
    {
        Rgba[] pixels = Painted();
        if (pixels.Length == 0)
        {
            throw new InvalidOperationException("The pixels of an image file live on the GPU only.");
        }

        return pixels[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];
    }

    /// <summary>Starts painting on a worker now, for a texture painted on demand that will be needed soon. Does nothing otherwise.</summary>
    public void PaintInBackground()
    {
        lock (_gate)
        {
            if (_pixels == null && _painting == null && _paint != null)
            {
                Func<Rgba[]> paint = _paint;
                _painting = Task.Run(paint);
            }
        }
    }

    public override string ToString() => Name + " (" + Width + "x" + Height + ")";

    private Rgba[] Painted()
    {
        Rgba[]? pixels = Volatile.Read(ref _pixels);
        if (pixels != null)
        {
            return pixels;
        }

        lock (_gate)
        {
            if (_pixels == null)
            {
                // A fault in a worker's painting surfaces here, as it would have painted in place.
                Rgba[] made = _painting != null ? _painting.GetAwaiter().GetResult() : _paint!();
                if (made == null || made.Length != Width * Height)
                {
                    throw new InvalidOperationException("The texture " + Name + " of " + Width + "x" + Height + " was painted with " + (made?.Length ?? 0) + " pixels.");
                }

                Volatile.Write(ref _pixels, made);
                _paint = null;
                _painting = null;
            }

            return _pixels;
        }
    }

    private static Rgba Average(Rgba[] pixels)
    {
        if (pixels.Length == 0)
        {
            return Rgba.White;
        }

        long r = 0, g = 0, b = 0, a = 0;
        foreach (Rgba p in pixels)
        {
            r += p.R;
            g += p.G;
            b += p.B;
            a += p.A;
        }

        long n = pixels.Length;
        return new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)(a / n));
    }

    private static (int Width, int Height) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using FileStream file = File.OpenRead(path);
        if (file.Read(header) == 24 && header[0] == 0x89 && header[1] == (byte)'P' && header[12] == (byte)'I' && header[15] == (byte)'R')
        {
            return (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
        }

        return (0, 0);
    }
}

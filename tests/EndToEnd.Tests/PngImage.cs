/*
 * Decodes a PNG file into one RGBA byte array and answers questions about its pixels. Load walks
 * the file's chunks, joins and inflates the image data, then has Unfilter restore each row from
 * the row above it. Pixel reads the finished array, and Mean and Luminance go through Pixel for a
 * rectangle.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (not interlaced): enough to look at the game's screenshots.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, rows from top to bottom with no padding: pixel (x, y) starts at (y *
    /// Width + x) * 4.
    /// </summary>
    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public static PngImage Load(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException(path + " is not a PNG file");
        }

        int width = 0;
        int height = 0;
        int channels = 0;
        using var compressed = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            ReadOnlySpan<byte> data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte bitDepth = data[8];
                byte colorType = data[9];
                byte interlace = data[12];
                if (bitDepth != 8 || (colorType != 2 && colorType != 6) || interlace != 0)
                {
                    throw new InvalidDataException("Only 8-bit RGB or RGBA PNGs without interlacing are read");
                }

                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // An image may be split over several IDAT chunks that form one zlib stream, so
                // they are joined before inflating.
                compressed.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }

            // A chunk is 4 bytes of length, 4 of type, the data and a 4-byte checksum, hence 12
            // besides the data. The checksum is skipped, not compared.
            pos += 12 + length;
        }

        // Both stay zero when no IHDR chunk was met.
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException(path + " has no image header");
        }

        int stride = width * channels;
        // Each row is preceded by one filter byte. An RGB image 10 wide has 31 bytes per row.
        byte[] raw = new byte[(stride + 1) * height];
        compressed.Position = 0;
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress))
        {
            // Throws if the stream ends before all rows are filled.
            z.ReadExactly(raw);
        }

        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the format prescribes as the row above the first. The two
        // buffers swap after each row, so the row just decoded becomes the one above.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            raw.AsSpan(y * (stride + 1) + 1, stride).CopyTo(current);
            Unfilter(filter, current, previous, channels);
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[x * channels + 1];
                rgba[o + 2] = current[x * channels + 2];
                rgba[o + 3] = channels == 4 ? current[x * channels + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return new PngImage(width, height, rgba);
    }

    /// <summary>
    /// Expects x and y inside the image; an x past the right edge reads on into the next row.
    /// </summary>
    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return (_rgba[o], _rgba[o + 1], _rgba[o + 2]);
    }

    /// <summary>The mean colour of a rectangle.</summary>
    public (double R, double G, double B) Mean(int x, int y, int w, int h)
    {
        double r = 0;
        double g = 0;
        double b = 0;
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                (byte pr, byte pg, byte pb) = Pixel(i, j);
                r += pr;
                g += pg;
                b += pb;
            }
        }

        // The rectangle needs a non-zero area, since 0 / 0 gives NaN here.
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    /// <summary>Brightness (0 to 255) of every pixel of a rectangle.</summary>
    public List<double> Luminance(int x, int y, int w, int h)
    {
        var values = new List<double>(w * h);
        for (int j = y; j < y + h; j++)
        {
            for (int i = x; i < x + w; i++)
            {
                (byte r, byte g, byte b) = Pixel(i, j);
                // The three weights add up to 1, so white gives 255.
                values.Add(0.2126 * r + 0.7152 * g + 0.0722 * b);
            }
        }

        return values;
    }

    /// <summary>
    /// Works in place from left to right, so the left neighbour is already decoded when it is
    /// needed. Here bpp is bytes per pixel, 3 or 4; the first pixel has no left neighbour and uses
    /// 0.
    /// </summary>
    private static void Unfilter(byte filter, byte[] row, byte[] above, int bpp)
    {
        for (int i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            int add = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException("Unknown PNG row filter " + filter),
            };
            // The cast keeps the low 8 bits, as the filters require: 200 + 100 = 300 becomes 44.
            row[i] = (byte)(row[i] + add);
        }
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upper left, with ties going to left, then up. For
    /// 100, 50 and 60 the estimate is 90, the distances are 10, 40 and 30, and 100 wins.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}

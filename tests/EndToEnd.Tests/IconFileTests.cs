using System.Buffers.Binary;

namespace SkyRoute.EndToEnd.Tests;

/// <summary>
/// The icon files the releases carry (tools/art/make-icon.sh writes them): every image in the
/// Windows and macOS containers is a PNG of the size its entry declares, and the entries add up
/// to the file, so neither system falls back to a blank icon.
/// </summary>
public sealed class IconFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skyroute-icon-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("packaging/SkyRoute.ico")]
    [InlineData("packaging/SkyRoute.icns")]
    public void EachImageInTheContainer_IsAPngOfItsDeclaredSize(string file)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(GameProcess.RepositoryRoot, file));
        List<(int Size, byte[] Png)> images = file.EndsWith(".ico", StringComparison.Ordinal) ? ReadIco(bytes) : ReadIcns(bytes);

        Assert.Contains(images, i => i.Size == 16);
        Assert.Contains(images, i => i.Size == 256);
        foreach ((int size, byte[] png) in images)
        {
            string path = Path.Combine(_dir, size + ".png");
            File.WriteAllBytes(path, png);
            PngImage image = PngImage.Load(path);
            Assert.Equal((size, size), (image.Width, image.Height));
        }
    }

    [Fact]
    public void TheWindowIcon_Is256PixelsSquare()
    {
        PngImage icon = PngImage.Load(Path.Combine(GameProcess.RepositoryRoot, "content", "ui", "icon.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));
    }

    // Header (reserved 0, type 1, count), then 16 bytes per image: width and height (0 for 256), ..., length, offset.
    private static List<(int Size, byte[] Png)> ReadIco(byte[] file)
    {
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
        var images = new List<(int, byte[])>();
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> entry = file.AsSpan(6 + (16 * i), 16);
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.InRange(offset + length, 0, file.Length);
            images.Add((size, file.AsSpan(offset, length).ToArray()));
        }

        return images;
    }

    // "icns" and the file's length, then per image a four-letter type, its length (with these 8 bytes) and the PNG.
    private static List<(int Size, byte[] Png)> ReadIcns(byte[] file)
    {
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(file, 0, 4));
        Assert.Equal(file.Length, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4)));
        var sizes = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512 };
        var images = new List<(int, byte[])>();
        for (int pos = 8; pos < file.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(file, pos, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos + 4));
            Assert.InRange(pos + length, pos + 9, file.Length);
            images.Add((sizes[type], file.AsSpan(pos + 8, length - 8).ToArray()));
            pos += length;
        }

        return images;
    }
}

using System.Runtime.InteropServices;

namespace SkyRoute.Engine.Core;

/// <summary>
/// Refuses what only looks like a file. Opening a named pipe blocks until another program opens
/// its other end, and a device such as /dev/zero never ends, so every game file is asked here
/// what it is (through any links) before it is opened, and its reads stop at a size limit.
/// </summary>
public static partial class RegularFile
{
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int Folder = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int Regular = 0x8000;
    private const int Socket = 0xC000;

    // Linux: statx's record has one layout on every architecture; the type sits in stx_mode.
    private const int AtCurrentFolder = -100;
    private const uint StatxType = 1;
    private const int StatxModeOffset = 28;

    // macOS: st_mode follows the 32-bit st_dev in the 64-bit-inode record.
    private const int DarwinModeOffset = 4;

    private const int RecordBytes = 512;

    /// <summary>
    /// Null when <paramref name="path"/> is a regular file (or a link to one) or there is nothing
    /// there; otherwise what it is instead, in a few words ("it is a named pipe"). Never opens it.
    /// </summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int type = TypeOf(path);
        return type switch
        {
            0 or Regular => null,
            Fifo => "it is a named pipe, not a regular file",
            CharacterDevice => "it is a character device, not a regular file",
            BlockDevice => "it is a block device, not a regular file",
            Folder => "it is a folder, not a regular file",
            Socket => "it is a socket, not a regular file",
            _ => "it is not a regular file",
        };
    }

    /// <summary>Throws an <see cref="IOException"/> naming what <paramref name="path"/> is when it is there but is not a regular file.</summary>
    public static void Require(string path)
    {
        if (Problem(path) is { } problem)
        {
            throw new IOException(problem);
        }
    }

    /// <summary>
    /// Reads a regular file whole, but never more than <paramref name="maxBytes"/> + 1 bytes, so a
    /// file past the limit (even one that grows while it is read) reads as longer than the limit
    /// without filling memory. Throws <see cref="IOException"/> for anything but a regular file.
    /// </summary>
    public static byte[] ReadAtMost(string path, int maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Require(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.CanSeek ? stream.Length : maxBytes;
        var buffer = new byte[(int)Math.Min(length, maxBytes) + 1];
        int total = 0;
        int read;
        while ((read = stream.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    break;
                }

                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, (long)maxBytes + 1));
            }
        }

        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>The file type bits of what the path leads to; 0 when nothing is there or the platform cannot say.</summary>
    private static int TypeOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            try
            {
                FileAttributes attributes = File.GetAttributes(path);
                return (attributes & FileAttributes.Directory) != 0 ? Folder
                    : (attributes & FileAttributes.Device) != 0 ? CharacterDevice
                    : Regular;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return 0;
            }
        }

        var record = new byte[RecordBytes];
        try
        {
            if (OperatingSystem.IsLinux())
            {
                return StatX(AtCurrentFolder, path, 0, StatxType, record) == 0 ? BitConverter.ToUInt16(record, StatxModeOffset) & TypeMask : 0;
            }

            if (OperatingSystem.IsMacOS())
            {
                int found = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? DarwinStat64(path, record) : DarwinStat(path, record);
                return found == 0 ? BitConverter.ToUInt16(record, DarwinModeOffset) & TypeMask : 0;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library: the read's size limit still holds.
        }

        return 0;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int StatX(int folder, string path, int flags, uint mask, [Out] byte[] record);

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int DarwinStat(string path, [Out] byte[] record);

    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int DarwinStat64(string path, [Out] byte[] record);
}

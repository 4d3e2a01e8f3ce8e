using System.Runtime.InteropServices;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Tells whether a window can be opened before Raylib is asked to: its native library crashes
/// the process, rather than failing, when there is no display to connect to.
/// </summary>
internal static class RaylibDisplay
{
    /// <summary>
    /// True when a window can be tried; otherwise <paramref name="problem"/> says why not.
    /// <paramref name="softwareGl"/> tells whether OpenGL will likely be drawn by the CPU (a
    /// virtual X server such as Xvfb, or forced by the environment).
    /// </summary>
    public static unsafe bool TryProbe(out string? problem, out bool softwareGl)
    {
        problem = null;
        softwareGl = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display (DISPLAY is not set)"
                : "no X display (DISPLAY is not set; under Wayland the window needs XWayland)";
            return false;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
                !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close) ||
                !NativeLibrary.TryGetExport(x11, "XQueryExtension", out IntPtr query))
            {
                problem = "the X11 client library cannot connect to a display";
                return false;
            }

            IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
            if (connection == IntPtr.Zero)
            {
                problem = "cannot connect to the X display \"" + display + "\"";
                return false;
            }

            // A server without direct rendering (DRI2, DRI3) or the vendor's GLX leaves OpenGL to the CPU.
            var hasExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query;
            int opcode;
            int firstEvent;
            int firstError;
            bool direct = false;
            ReadOnlySpan<string> names = ["DRI3", "DRI2", "NV-GLX"];
            for (int i = 0; i < names.Length && !direct; i++)
            {
                byte[] name = System.Text.Encoding.ASCII.GetBytes(names[i] + "\0");
                fixed (byte* p = name)
                {
                    direct = hasExtension(connection, p, &opcode, &firstEvent, &firstError) != 0;
                }
            }

            softwareGl |= !direct;
            _ = ((delegate* unmanaged<IntPtr, int>)close)(connection);
            return true;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }

    /// <summary>Whether a sound device is likely there; asking for one where none is fills standard error with driver noise.</summary>
    public static bool AudioDeviceLikely()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
        {
            return true;
        }

        string? runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) &&
            (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
        {
            return true;
        }

        try
        {
            return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

using System.Runtime.InteropServices;
using SkyRoute.Engine.Hosting;

namespace SkyRoute.Engine.Window;

/// <summary>
/// Tells whether a window can be opened before Raylib is asked to: its native library crashes
/// the process, rather than failing, when there is no display to connect to.
/// </summary>
internal static unsafe class RaylibDisplay
{
    private const uint GlRenderer = 0x1F01;
    // Process-wide on purpose: the GL entry points of the process's one window.
    private static bool _glLooked;
    private static delegate* unmanaged<void> _glFlush;
    private const uint GlMultisample = 0x809D;
    private static delegate* unmanaged<uint, byte*> _glGetString;
    private static delegate* unmanaged<uint, void> _glEnable;
    private static delegate* unmanaged<uint, void> _glDisable;
    private static int _multisample = -1;
    private const uint GlTexture2D = 0x0DE1;
    private static delegate* unmanaged<uint, uint, void> _glBindTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, int, void> _glCopyTexSubImage2D;

    /// <summary>
    /// Sends the commands queued so far to the GPU without waiting for them. A software rasteriser
    /// only starts drawing on a flush or at the end of the frame; flushing after the opaque pass lets
    /// its threads work while the rest of the frame is sent. Does nothing where GL cannot be reached.
    /// </summary>
    public static void Flush()
    {
        LookUpGl();
        if (_glFlush != null)
        {
            _glFlush();
        }
    }

    /// <summary>
    /// Copies the bottom-left <paramref name="wide"/> by <paramref name="high"/> pixels of the frame
    /// being drawn into the texture <paramref name="textureId"/> (at least that size), rows bottom
    /// first as an off-screen image's are. False where GL cannot be reached.
    /// </summary>
    public static bool CopyFrameTo(uint textureId, int wide, int high)
    {
        LookUpGl();
        if (_glBindTexture == null || _glCopyTexSubImage2D == null)
        {
            return false;
        }

        _glBindTexture(GlTexture2D, textureId);
        _glCopyTexSubImage2D(GlTexture2D, 0, 0, 0, 0, 0, wide, high);
        _glBindTexture(GlTexture2D, 0);
        return true;
    }

    /// <summary>Turns multisampling of the window's drawing surface on or off (it only has any if the window was opened with it).</summary>
    public static void SetMultisample(bool on)
    {
        int wanted = on ? 1 : 0;
        if (wanted == _multisample)
        {
            return;
        }

        LookUpGl();
        var set = on ? _glEnable : _glDisable;
        if (set != null)
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            set(GlMultisample);
            _multisample = wanted;
        }
    }

    /// <summary>The GL renderer's name (as "llvmpipe (LLVM 15.0.7, 256 bits)"), or null where it cannot be read. Needs the window open.</summary>
    public static string? RendererName()
    {
        LookUpGl();
        if (_glGetString == null)
        {
            return null;
        }

        byte* name = _glGetString(GlRenderer);
        return name == null ? null : Marshal.PtrToStringUTF8((IntPtr)name);
    }

    /// <summary>Whether a GL renderer's name is one of the CPU rasterisers.</summary>
    public static bool IsSoftwareRenderer(string? name) =>
        name != null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) ||
                         name.Contains("softpipe", StringComparison.OrdinalIgnoreCase) ||
                         name.Contains("software", StringComparison.OrdinalIgnoreCase) ||
                         name.Contains("swrast", StringComparison.OrdinalIgnoreCase));

    // The GL entry points Raylib loaded for its context: its native library keeps them in exported pointers.
    private static void LookUpGl()
    {
        if (_glLooked)
        {
            return;
        }

        _glLooked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr raylib))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(raylib, "glad_glFlush", out IntPtr flush))
        {
            _glFlush = *(delegate* unmanaged<void>*)flush;
        }

        if (NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out IntPtr bind) &&
            NativeLibrary.TryGetExport(raylib, "glad_glCopyTexSubImage2D", out IntPtr copy))
        {
            _glBindTexture = *(delegate* unmanaged<uint, uint, void>*)bind;
            _glCopyTexSubImage2D = *(delegate* unmanaged<uint, int, int, int, int, int, int, int, void>*)copy;
        }

        if (NativeLibrary.TryGetExport(raylib, "glad_glGetString", out IntPtr getString))
        {
            _glGetString = *(delegate* unmanaged<uint, byte*>*)getString;
        }

        if (NativeLibrary.TryGetExport(raylib, "glad_glEnable", out IntPtr enable) &&
            NativeLibrary.TryGetExport(raylib, "glad_glDisable", out IntPtr disable))
        {
            _glEnable = *(delegate* unmanaged<uint, void>*)enable;
            _glDisable = *(delegate* unmanaged<uint, void>*)disable;
        }
    }

    /// <summary>
    /// True when a window can be tried; otherwise <paramref name="problem"/> says why not.
    /// <paramref name="softwareGl"/> tells whether OpenGL will likely be drawn by the CPU (a
    /// virtual X server such as Xvfb, or forced by the environment). On X11,
    /// <paramref name="connection"/> is the probe's connection, to be closed only once the window
    /// is up (see <see cref="DisplayConnection"/>).
    /// </summary>
    public static bool TryProbe(out string? problem, out bool softwareGl, out DisplayConnection? connection)
    {
        problem = null;
        connection = null;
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

        DisplayConnection? open = DisplayConnection.Open(display, out problem);
        if (open == null)
        {
            return false;
        }

        // A server without direct rendering (DRI2, DRI3) or the vendor's GLX leaves OpenGL to the CPU.
        softwareGl |= !(open.HasExtension("DRI3") || open.HasExtension("DRI2") || open.HasExtension("NV-GLX"));
        if (open.GlContextProblem() is { } glProblem)
        {
            open.Dispose();
            problem = glProblem;
            return false;
        }

        connection = open;
        return true;
    }

    /// <summary>Whether the GL entry points the native library draws through are loaded (they are only once it has a context).</summary>
    public static bool GlLoaded()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out IntPtr raylib))
        {
            return false;
        }

        ReadOnlySpan<string> names = ["glad_glGenTextures", "glad_glTexImage2D", "glad_glGetString", "glad_glViewport"];
        foreach (string name in names)
        {
            if (!NativeLibrary.TryGetExport(raylib, name, out IntPtr slot) || *(IntPtr*)slot == IntPtr.Zero)
            {
                return false;
            }
        }

        return true;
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

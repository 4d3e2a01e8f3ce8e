using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SkyRoute.Engine.Window;

/// <summary>
/// The probe's own connection to the X server, held open until the window is up. An X server
/// started without -noreset (as xvfb-run starts it) resets when its last client leaves: had the
/// probe hung up before the window library connected, that connection could land in the reset
/// and be refused, and the native library then sets up GL through entry points it never loaded.
/// While this is open the server always has a client. It also asks the server for a GL context
/// of the kind the window needs, so a display without one is reported instead of crashing.
/// </summary>
internal sealed unsafe class DisplayConnection : IDisposable
{
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxRedSize = 8;
    private const int GlxGreenSize = 9;
    private const int GlxBlueSize = 10;
    private const int GlxDepthSize = 12;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;

    // X errors raised while the context is tried; the handler only counts them. Process-wide: one display per process.
    private static int _xErrors;

    private IntPtr _x11;
    private IntPtr _connection;
    private delegate* unmanaged<IntPtr, int> _closeDisplay;

    private DisplayConnection(IntPtr x11, IntPtr connection, delegate* unmanaged<IntPtr, int> closeDisplay)
    {
        _x11 = x11;
        _connection = connection;
        _closeDisplay = closeDisplay;
    }

    /// <summary>The open connection (an X display pointer).</summary>
    public IntPtr Handle => _connection;

    /// <summary>Connects to the display named by DISPLAY; null, with the reason, when that fails.</summary>
    public static DisplayConnection? Open(string display, out string? problem)
    {
        problem = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
        {
            problem = "the X11 client library (libX11.so.6) is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out IntPtr open) ||
            !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out IntPtr close))
        {
            NativeLibrary.Free(x11);
            problem = "the X11 client library cannot connect to a display";
            return null;
        }

        // Thread support is switched on before the first connection, as the window library asks for it too.
        if (NativeLibrary.TryGetExport(x11, "XInitThreads", out IntPtr initThreads))
        {
            _ = ((delegate* unmanaged<int>)initThreads)();
        }

        IntPtr connection = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (connection == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            problem = "cannot connect to the X display \"" + display + "\"";
            return null;
        }

        return new DisplayConnection(x11, connection, (delegate* unmanaged<IntPtr, int>)close);
    }

    /// <summary>Whether the server has the named extension.</summary>
    public bool HasExtension(string name)
    {
        if (!NativeLibrary.TryGetExport(_x11, "XQueryExtension", out IntPtr query))
        {
            return false;
        }

        var hasExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query;
        byte[] bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int opcode;
        int firstEvent;
        int firstError;
        fixed (byte* p = bytes)
        {
            return hasExtension(_connection, p, &opcode, &firstEvent, &firstError) != 0;
        }
    }

    /// <summary>
    /// Makes and drops an OpenGL 3.3 core context on this display, as the window will ask for;
    /// null when that works, else the reason. The GL libraries stay loaded: the window uses them next.
    /// </summary>
    public string? GlContextProblem()
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out IntPtr glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
        {
            return "no OpenGL library (libGLX.so.0 or libGL.so.1) is installed";
        }

        if (!NativeLibrary.TryGetExport(glx, "glXChooseFBConfig", out IntPtr choose) ||
            !NativeLibrary.TryGetExport(glx, "glXGetProcAddressARB", out IntPtr getProc) ||
            !NativeLibrary.TryGetExport(glx, "glXDestroyContext", out IntPtr destroy) ||
            !NativeLibrary.TryGetExport(_x11, "XDefaultScreen", out IntPtr defaultScreen) ||
            !NativeLibrary.TryGetExport(_x11, "XSync", out IntPtr sync) ||
            !NativeLibrary.TryGetExport(_x11, "XFree", out IntPtr free) ||
            !NativeLibrary.TryGetExport(_x11, "XSetErrorHandler", out IntPtr setErrorHandler))
        {
            return "the OpenGL library lacks the calls to make a context";
        }

        var setHandler = (delegate* unmanaged<IntPtr, IntPtr>)setErrorHandler;
        var xSync = (delegate* unmanaged<IntPtr, int, int>)sync;
        int screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(_connection);
        int* attributes = stackalloc int[]
        {
            GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1,
            GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 16, 0,
        };
        int count = 0;
        IntPtr* configs = ((delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)choose)(_connection, screen, attributes, &count);
        if (configs == null || count == 0)
        {
            if (configs != null)
            {
                _ = ((delegate* unmanaged<void*, int>)free)(configs);
            }

            return "the display offers no OpenGL drawing surface";
        }

        IntPtr config = configs[0];
        _ = ((delegate* unmanaged<void*, int>)free)(configs);
        IntPtr createAddress;
        fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
        {
            createAddress = ((delegate* unmanaged<byte*, IntPtr>)getProc)(name);
        }

        if (createAddress == IntPtr.Zero)
        {
            return "the display cannot make an OpenGL 3.3 context";
        }

        int* contextAttributes = stackalloc int[]
        {
            GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
        };
        Interlocked.Exchange(ref _xErrors, 0);
        IntPtr previous = setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnXError);
        IntPtr context;
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAddress;
            context = create(_connection, config, IntPtr.Zero, 1, contextAttributes);
            _ = xSync(_connection, 0);
            if (context != IntPtr.Zero)
            {
                ((delegate* unmanaged<IntPtr, IntPtr, void>)destroy)(_connection, context);
                _ = xSync(_connection, 0);
            }
        }
        finally
        {
            _ = setHandler(previous);
        }

        return context == IntPtr.Zero || Volatile.Read(ref _xErrors) > 0
            ? "the display cannot make an OpenGL 3.3 context"
            : null;
    }

    /// <summary>Hangs up; the window, once open, holds its own connection.</summary>
    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = _closeDisplay(_connection);
            _connection = IntPtr.Zero;
            _closeDisplay = null;
        }

        if (_x11 != IntPtr.Zero)
        {
            NativeLibrary.Free(_x11);
            _x11 = IntPtr.Zero;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        Interlocked.Increment(ref _xErrors);
        return 0;
    }
}

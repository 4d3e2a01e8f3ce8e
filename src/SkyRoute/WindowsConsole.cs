using System.Runtime.InteropServices;

namespace SkyRoute;

/// <summary>
/// The Windows build is a windowed program, so a double-click opens no console beside the game.
/// Started from a console, it writes its lines (--help, --version, a bad argument) to that
/// console all the same by attaching to it before anything is printed.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows())
        {
            _ = AttachConsole(ParentProcess);
        }
    }

    [DllImport("kernel32.dll")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}

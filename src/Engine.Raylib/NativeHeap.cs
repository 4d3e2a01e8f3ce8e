using System.Runtime.InteropServices;

namespace SkyRoute.Engine.Window;

/// <summary>
/// The C heap that the window's native libraries allocate from. Freed blocks stay with the
/// process on Linux until the heap is trimmed, so a scene's released meshes and textures would
/// still count in its memory; a trim hands them back.
/// </summary>
internal static partial class NativeHeap
{
    // Process-wide on purpose: the native allocator is the process's.
    private static bool _unavailable;

    /// <summary>Returns the free pages of every arena to the system; does nothing where there is no such call.</summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl has no trim): nothing to hand back this way.
            _unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}

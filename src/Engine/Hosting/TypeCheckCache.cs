using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace SkyRoute.Engine.Hosting;

/// <summary>
/// The runtime answers type checks against interfaces and generic parameters (a component lookup's
/// "is it a T") from a cache it grows by doubling, up to 4,096 answers, as new pairs of types come up.
/// Each growth allocates the new table on the thread whose check needed the room: in play that was
/// some frame of the main thread (24.6 KB as the cache went from 512 to 1,024 answers). Asking
/// enough new questions on a worker at start-up grows it to full size there.
/// </summary>
public static class TypeCheckCache
{
    // The full table: 4,097 entries of 24 bytes; a growth to it allocates this much at once.
    private const long FullTableBytes = 4097 * 24;

    private static readonly Type[] Questions =
    [
        typeof(IDisposable), typeof(IComparable), typeof(ICloneable), typeof(IFormattable), typeof(IEnumerable),
        typeof(IEquatable<int>), typeof(IComparable<int>), typeof(IEnumerable<int>), typeof(ICollection),
        typeof(IList), typeof(IDictionary), typeof(IEnumerator), typeof(IServiceProvider), typeof(IAsyncDisposable),
        typeof(ISpanFormattable), typeof(IStructuralEquatable),
    ];

    /// <summary>Grows the cache on a worker thread; the task's result says whether it reached full size.</summary>
    public static Task<bool> GrowInBackground(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        return Task.Run(() => Grow(assemblies));
    }

    /// <summary>
    /// Asks type checks of the types of <paramref name="assemblies"/> until the cache has grown to
    /// full size; true if it grew to it here (false too when it was full already).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Asks about the types that are there: a trimmed type needs no answer.")]
    public static bool Grow(params Assembly[] assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        foreach (Assembly assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = Array.FindAll(e.Types, static t => t != null)!;
            }

            foreach (Type question in Questions)
            {
                foreach (Type type in types)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    _ = question.IsAssignableFrom(type);
                    if (GC.GetAllocatedBytesForCurrentThread() - before >= FullTableBytes)
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }
}

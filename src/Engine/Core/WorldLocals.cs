namespace SkyRoute.Engine.Core;

/// <summary>
/// Every <see cref="WorldLocal{T}"/> made so far, in the order made. Process-wide on purpose: it
/// lists kinds of value, not values; it only grows, under its lock.
/// </summary>
internal static class WorldLocals
{
    private static readonly object Gate = new();
    private static IWorldLocal[] _all = [];

    public static int Count => Volatile.Read(ref _all).Length;

    public static IWorldLocal[] All => Volatile.Read(ref _all);

    public static int Register(IWorldLocal local)
    {
        lock (Gate)
        {
            IWorldLocal[] grown = new IWorldLocal[_all.Length + 1];
            Array.Copy(_all, grown, _all.Length);
            grown[_all.Length] = local;
            Volatile.Write(ref _all, grown);
            return _all.Length - 1;
        }
    }
}

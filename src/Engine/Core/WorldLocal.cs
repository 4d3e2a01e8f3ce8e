namespace SkyRoute.Engine.Core;

/// <summary>
/// A value that belongs to the running world: each world holds its own, and it goes when that world
/// ends. Before a world starts (a host being set up, a test arranging its run) the value belongs to
/// the flow of control that sets it, and the next world started in that flow begins with it; two
/// runs on two threads never see each other's.
/// </summary>
public sealed class WorldLocal<T> : IWorldLocal
    where T : class
{
    private readonly AsyncLocal<T?> _beforeWorld = new();

    // Made on a read while no world ran: the flow keeps it, but a world makes its own rather than share it.
    private readonly AsyncLocal<T?> _madeBeforeWorld = new();
    private readonly Func<T>? _create;

    /// <param name="create">Makes the value on first read where none is set (null: it stays empty).</param>
    public WorldLocal(Func<T>? create = null)
    {
        _create = create;
        Index = WorldLocals.Register(this);
    }

    public int Index { get; }

    /// <summary>The current world's value, or the flow's while no world runs.</summary>
    public T? Value
    {
        get
        {
            if (World.CurrentOrNull is { } world)
            {
                return In(world);
            }

            T? value = _beforeWorld.Value ?? _madeBeforeWorld.Value;
            if (value == null && _create != null)
            {
                value = _create();
                _madeBeforeWorld.Value = value;
            }

            return value;
        }

        set
        {
            if (World.CurrentOrNull is { } world)
            {
                world.SetLocal(Index, value);
            }
            else
            {
                _beforeWorld.Value = value;
            }
        }
    }

    /// <summary>This world's value.</summary>
    public T? In(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.GetLocal(Index) is T value)
        {
            return value;
        }

        if (_create == null)
        {
            return null;
        }

        T made = _create();
        world.SetLocal(Index, made);
        return made;
    }

    object? IWorldLocal.BeforeWorld => _beforeWorld.Value;
}

namespace SkyRoute.Engine.Core;

/// <summary>
/// A plain value (a flag, a volume) that belongs to the running world, like <see cref="WorldLocal{T}"/>:
/// each world starts from the value its flow set before it, or from the initial one. A change
/// that keeps the value costs nothing; a real change stores one small box.
/// </summary>
public sealed class WorldValue<T>
{
    private readonly WorldLocal<object> _local = new();
    private readonly T _initial;

    public WorldValue()
        : this(default!)
    {
    }

    public WorldValue(T initial)
    {
        _initial = initial;
    }

    public T Value
    {
        get => _local.Value is T value ? value : _initial;
        set
        {
            if (!EqualityComparer<T>.Default.Equals(Value, value))
            {
                _local.Value = value;
            }
        }
    }

    /// <summary>This world's value.</summary>
    public T In(World world) => _local.In(world) is T value ? value : _initial;
}

using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Animation;

/// <summary>
/// Integer parameters by name (such as a landing gear's position) that presentation scripts
/// read, or react to through change handlers. A parameter reads 0 until it is set.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, int> _integers = new(StringComparer.Ordinal);
    private readonly List<Watcher> _watchers = new();

    public void SetInteger(string name, int value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_integers.TryGetValue(name, out int old) && old == value)
        {
            return;
        }

        _integers[name] = value;
        for (int i = 0; i < _watchers.Count; i++)
        {
            Watcher w = _watchers[i];
            if (string.Equals(w.Name, name, StringComparison.Ordinal))
            {
                w.Handler(value);
            }
        }
    }

    public int GetInteger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return _integers.TryGetValue(name, out int v) ? v : 0;
    }

    public bool HasParameter(string name) => _integers.ContainsKey(name);

    /// <summary>Calls <paramref name="handler"/> with the new value each time the parameter changes.</summary>
    public void AddIntegerHandler(string name, Action<int> handler)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(handler);
        _watchers.Add(new Watcher(name, handler));
    }

    private readonly record struct Watcher(string Name, Action<int> Handler);
}

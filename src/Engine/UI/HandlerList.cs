/*
 * Wraps each handler in an Entry whose subclass settles what it receives: nothing, the event's
 * value, or an argument fixed at Add. Invoke then treats them alike and runs them in the order
 * added. An array is never written to once it is in _entries; Append, Remove and Clear swap in
 * another one.
 */
namespace SkyRoute.Engine.UI;

/// <summary>
/// The handlers of one control event. Handlers are bound once (with their argument, if any) and
/// called without a closure; the list is copied on change, so a handler may add or remove
/// handlers while it runs.
/// </summary>
internal sealed class HandlerList<TValue>
{
    private Entry[] _entries = Array.Empty<Entry>();

    public int Count => _entries.Length;

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Append(new PlainEntry(handler));
    }

    public void Add(Action<TValue> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Append(new ValueEntry(handler));
    }

    public void Add<TArg>(Action<TArg> handler, TArg argument)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Append(new ArgumentEntry<TArg>(handler, argument));
    }

    /// <summary>
    /// Takes out the first entry whose delegate equals the handler (same method and target), so one
    /// added twice needs two removals. Bound arguments are not compared: with one handler bound to
    /// 1, then 2, the entry for 1 goes.
    /// </summary>
    public bool Remove(Delegate handler)
    {
        Entry[] entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            if (entries[i].Target.Equals(handler))
            {
                var next = new Entry[entries.Length - 1];
                Array.Copy(entries, 0, next, 0, i);
                // Closes the gap: removing index 1 of 3 copies one entry from 2 to 1.
                Array.Copy(entries, i + 1, next, i, entries.Length - i - 1);
                _entries = next;
                return true;
            }
        }

        return false;
    }

    public void Clear() => _entries = Array.Empty<Entry>();

    public void Invoke(TValue value)
    {
        // Holds this pass to the current array: a handler removed meanwhile still runs, and one
        // added waits for the next Invoke. An exception skips the rest.
        Entry[] entries = _entries;
        for (int i = 0; i < entries.Length; i++)
        {
            entries[i].Invoke(value);
        }
    }

    private void Append(Entry entry)
    {
        var next = new Entry[_entries.Length + 1];
        Array.Copy(_entries, next, _entries.Length);
        next[^1] = entry;
        _entries = next;
    }

    private abstract class Entry
    {
        public abstract Delegate Target { get; }

        public abstract void Invoke(TValue value);
    }

    private sealed class PlainEntry(Action handler) : Entry
    {
        public override Delegate Target => handler;

        public override void Invoke(TValue value) => handler();
    }

    private sealed class ValueEntry(Action<TValue> handler) : Entry
    {
        public override Delegate Target => handler;

        public override void Invoke(TValue value) => handler(value);
    }

    private sealed class ArgumentEntry<TArg>(Action<TArg> handler, TArg argument) : Entry
    {
        public override Delegate Target => handler;

        public override void Invoke(TValue value) => handler(argument);
    }
}

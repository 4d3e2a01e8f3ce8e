namespace SkyRoute.Engine.Physics;

/// <summary>
/// The overlaps that are going on, keyed by the two colliders' registration numbers; reused
/// from step to step so that finding pairs allocates nothing once it has grown.
/// </summary>
internal sealed class TriggerPairSet
{
    // Room for the overlaps a level has going at once, so the first trigger entered in play grows nothing.
    private const int Room = 32;

    private readonly Dictionary<long, int> _index = new(Room);
    private readonly List<TriggerPair> _pairs = new(Room);

    public int Count => _pairs.Count;

    public TriggerPair this[int i] => _pairs[i];

    /// <summary>Marks the overlap as seen in this step; returns true when it is new.</summary>
    public bool Touch(Collider a, Collider b, long stamp)
    {
        long key = Key(a.RegistrationId, b.RegistrationId);
        if (_index.TryGetValue(key, out int i))
        {
            TriggerPair p = _pairs[i];
            p.Stamp = stamp;
            _pairs[i] = p;
            return false;
        }

        _index.Add(key, _pairs.Count);
        _pairs.Add(new TriggerPair
        {
            First = a,
            FirstId = a.RegistrationId,
            FirstBody = a.StepBody,
            Second = b,
            SecondId = b.RegistrationId,
            SecondBody = b.StepBody,
            Stamp = stamp,
        });
        return true;
    }

    /// <summary>Removes the pair at <paramref name="i"/>; the last pair takes its place.</summary>
    public void RemoveAt(int i)
    {
        TriggerPair gone = _pairs[i];
        _index.Remove(Key(gone.FirstId, gone.SecondId));
        int last = _pairs.Count - 1;
        if (i != last)
        {
            TriggerPair moved = _pairs[last];
            _pairs[i] = moved;
            _index[Key(moved.FirstId, moved.SecondId)] = i;
        }

        _pairs.RemoveAt(last);
    }

    public void Clear()
    {
        _index.Clear();
        _pairs.Clear();
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}

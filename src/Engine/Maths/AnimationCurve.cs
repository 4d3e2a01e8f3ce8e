/*
 * Turns a time into a value by interpolating between keys held in time order. The constructor and
 * SetKeys each copy the caller's array and sort the copy, so later edits to that array have no
 * effect here. Evaluate depends on the sorting, both to clamp at the two ends and to find the
 * segment around a time.
 */
namespace SkyRoute.Engine.Maths;

/// <summary>A curve of keys, cubic Hermite between them and clamped to the end keys outside them.</summary>
public sealed class AnimationCurve
{
    private CurveKey[] _keys;

    public AnimationCurve(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<CurveKey> Keys => _keys;

    public int Length => _keys.Length;

    /// <summary>The straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Two keys at the same time get slope 0 instead of a division by zero.
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>The straight line from 0 to 1 over one second.</summary>
    public static AnimationCurve Linear01() => Linear(0f, 0f, 1f, 1f);

    public void SetKeys(params CurveKey[] keys)
    {
        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public float Evaluate(float time)
    {
        CurveKey[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        int i = 0;
        // Stopping at last - 1 keeps keys[i + 1] in range. With keys at 0, 1 and 3, time 1 gives i
        // = 1.
        while (i < last - 1 && time >= keys[i + 1].Time)
        {
            i++;
        }

        CurveKey a = keys[i];
        CurveKey b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        // Tangents are value per unit of time, so span scales them to t's 0 to 1.
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }
}

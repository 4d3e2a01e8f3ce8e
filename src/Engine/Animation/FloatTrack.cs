using SkyRoute.Engine.Maths;

namespace SkyRoute.Engine.Animation;

/// <summary>Feeds a curve's value at the sequence's time to a setter (a camera's field of view, a noise gain).</summary>
public sealed class FloatTrack : SequenceTrack
{
    private readonly Action<float> _apply;

    public FloatTrack(AnimationCurve curve, Action<float> apply)
    {
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
        _apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    public AnimationCurve Curve { get; }

    protected internal override void Evaluate(float time) => _apply(Curve.Evaluate(time));
}

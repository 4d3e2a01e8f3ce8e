using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Animation;

/// <summary>Keeps a scene object active from <see cref="Start"/> until (not including) <see cref="End"/>, inactive otherwise.</summary>
public sealed class ActivationTrack : SequenceTrack
{
    public ActivationTrack(SceneObject target, float start, float end)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Start = start;
        End = end;
    }

    public SceneObject Target { get; }

    public float Start { get; }

    public float End { get; }

    protected internal override void Evaluate(float time)
    {
        bool active = time >= Start && time < End;
        if (!Target.IsDestroyed && Target.ActiveSelf != active)
        {
            Target.SetActive(active);
        }
    }
}

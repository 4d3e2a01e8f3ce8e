using System.Numerics;
using SkyRoute.Engine.Animation;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Maths;

namespace SkyRoute.Platform.AircraftKit;

/// <summary>
/// Swings the landing-gear legs between their lowered pose and a folded pose, following the
/// plane animator's "GearState" parameter (−1 raised, 1 lowered; absent counts as lowered).
/// </summary>
public sealed class LandingGearAnimation : Component
{
    private readonly List<Node> _legs = new();
    private readonly List<Quaternion> _lowered = new();
    private readonly List<Quaternion> _raised = new();

    /// <summary>Seconds for a full swing.</summary>
    public float SwingSeconds { get; set; } = 2f;

    /// <summary>0 lowered … 1 raised.</summary>
    public float Raised { get; private set; }

    private Animator? _animator;

    /// <summary>Adds a leg with its local rotations when down and when folded away.</summary>
    public void AddLeg(Node leg, Quaternion lowered, Quaternion raised)
    {
        _legs.Add(leg);
        _lowered.Add(lowered);
        _raised.Add(raised);
    }

    protected override void OnWake() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        bool raise = _animator != null && _animator.HasParameter("GearState") && _animator.GetInteger("GearState") < 0;
        float target = raise ? 1f : 0f;
        float step = SwingSeconds > 0f ? Clock.FrameStep / SwingSeconds : 1f;
        float next = MathX.MoveTowards(Raised, target, step);
        if (next == Raised)
        {
            return;
        }

        Raised = next;
        for (int i = 0; i < _legs.Count; i++)
        {
            _legs[i].LocalRotation = MathX.Slerp(_lowered[i], _raised[i], Raised);
        }
    }
}

using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.Animation;

/// <summary>One animated thing on a sequence's timeline, set to its value at a given time.</summary>
public abstract class SequenceTrack
{
    /// <summary>Resolves targets named relative to the sequence's node; called when the sequence starts playing.</summary>
    protected internal virtual void Bind(Node root)
    {
    }

    /// <summary>Sets the target to its value at <paramref name="time"/> seconds into the sequence.</summary>
    protected internal abstract void Evaluate(float time);
}

namespace SkyRoute.Engine.Animation;

/// <summary>What a sequence does when it reaches its end.</summary>
public enum SequenceWrap
{
    /// <summary>Stops, leaving every track at its last pose.</summary>
    Hold,

    /// <summary>Starts over from 0, events included.</summary>
    Loop,
}

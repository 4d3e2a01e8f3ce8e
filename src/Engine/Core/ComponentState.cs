namespace SkyRoute.Engine.Core;

/// <summary>Where a component is in its life.</summary>
[Flags]
public enum ComponentState
{
    None = 0,

    /// <summary>Its wake handler has run.</summary>
    Awake = 1,

    /// <summary>Its enabled handler ran last (not its disabled handler).</summary>
    On = 2,

    /// <summary>Its start handler has run.</summary>
    Started = 4,

    /// <summary>Its destroyed handler has run.</summary>
    Destroyed = 8,
}

namespace SkyRoute.Engine.UI;

/// <summary>What a scroll view does with content dragged or set past its ends.</summary>
public enum ScrollMovement
{
    /// <summary>The content may rest anywhere.</summary>
    Unrestricted,

    /// <summary>It may be pulled past an end, against a rubber band, and springs back when let go.</summary>
    Elastic,

    /// <summary>It stops at the ends.</summary>
    Clamped,
}

namespace SkyRoute.Engine.Animation;

/// <summary>The shape of the motion between two keys.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,

    /// <summary>Holds the earlier key's value, then jumps at the later key.</summary>
    Step,
}

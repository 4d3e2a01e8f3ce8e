namespace SkyRoute.Engine.Animation;

/// <summary>The shape of the motion between two keys; the cut-scenes move at an even pace.</summary>
public enum Ease
{
    Linear,
}

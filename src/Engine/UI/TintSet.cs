using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>The tints a control puts on its target image in each state, and how long a change fades.</summary>
public readonly record struct TintSet(Rgba Normal, Rgba Hover, Rgba Pressed, Rgba Disabled, float FadeSeconds)
{
    /// <summary>White, a touch darker on hover, darker when pressed, greyed and half transparent when disabled; 0.1 s fades.</summary>
    public static TintSet Default { get; } = new(
        new Rgba(255, 255, 255, 255),
        new Rgba(235, 235, 235, 255),
        new Rgba(200, 200, 200, 255),
        new Rgba(200, 200, 200, 128),
        0.1f);
}

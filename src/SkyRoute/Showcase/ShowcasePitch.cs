using SkyRoute.Engine.Audio;
using SkyRoute.Engine.UI;

namespace SkyRoute.Showcase;

/// <summary>Ties the pitch slider to the engine sound.</summary>
internal sealed class ShowcasePitch(Slider slider, AudioSource engine)
{
    public void Apply() => engine.Pitch = slider.Value;
}

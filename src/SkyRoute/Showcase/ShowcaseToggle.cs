using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Showcase;

/// <summary>What the smoke button switches: the exhaust, and the button's caption.</summary>
internal sealed class ShowcaseToggle(ParticleEmitter smoke, TextLabel caption)
{
    public void Flip()
    {
        smoke.Emitting = !smoke.Emitting;
        caption.Text = smoke.Emitting ? "Smoke off" : "Smoke on";
    }
}

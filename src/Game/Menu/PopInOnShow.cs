using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Menu;

/// <summary>
/// Replays a panel's pop-in tweens each time the panel is shown: the panel's object stays
/// active while it is hidden, so a tween started with the scene has long finished by then.
/// </summary>
internal sealed class PopInOnShow : Component
{
    private bool _wasShown;

    public Panel? Panel { get; set; }

    public UI_Animation[] Pops { get; set; } = [];

    protected override void OnFrame()
    {
        bool shown = Panel is { IsVisible: true };
        if (shown && !_wasShown)
        {
            foreach (UI_Animation pop in Pops)
            {
                if (pop.SceneObject.ActiveInHierarchy)
                {
                    pop.Enabled = false;
                    pop.Enabled = true;
                }
            }
        }

        _wasShown = shown;
    }
}

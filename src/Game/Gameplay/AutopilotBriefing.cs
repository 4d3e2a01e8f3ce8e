namespace SkyRoute.Game.Gameplay;

/// <summary>With the autopilot flying, presses the briefing's play button as soon as it shows.</summary>
public sealed class AutopilotBriefing : Component
{
    private readonly List<ObjectiveCanvas> _found = new(1);

    protected override void OnFrame()
    {
        _found.Clear();
        SceneObject.World.FindObjectsOfType(_found);
        for (int i = 0; i < _found.Count; i++)
        {
            ObjectiveCanvas briefing = _found[i];
            if (briefing.playBtn is { } button && button.SceneObject.ActiveInHierarchy && briefing.thisCanvas is { Enabled: true })
            {
                button.Click();
                Enabled = false; // one briefing per visit of the scene
            }
        }
    }
}

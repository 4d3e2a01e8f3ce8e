namespace SkyRoute.Game.Gameplay;

/// <summary>With the autopilot flying, presses the briefing's play button once the briefing waits for it.</summary>
internal sealed class AutopilotBriefing : Component
{
    private readonly List<ObjectiveCanvas> _found = new(1);
    private ObjectiveCanvas? _briefing;

    protected override void OnFrame()
    {
        if (_briefing == null)
        {
            SceneObject.World.FindObjectsOfType(_found, includeInactive: true);
            _briefing = _found.Count > 0 ? _found[0] : null;
            _found.Clear();
            return;
        }

        // The briefing freezes time when its text is typed and its button shows.
        if (Clock.TimeScale == 0f && _briefing.thisCanvas is { Enabled: true } &&
            _briefing.playBtn is { } button && button.SceneObject.ActiveInHierarchy)
        {
            button.Click();
        }
    }
}

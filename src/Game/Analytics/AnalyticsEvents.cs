using SkyRoute.Platform.Analytics;

namespace SkyRoute.Game.Analytics;

/// <summary>Logs the menu-entry event when its scene starts, and a conditional event for a control bound to it.</summary>
internal sealed class AnalyticsEvents : Component
{
    public const string MainMenuEvent = "ent_mainMenu";

    /// <summary>While this object is active in the scene, <see cref="EventCheckForQuelmar"/> logs nothing.</summary>
    public SceneObject? LockedObject;

    public void InvokeAnalyticsEvent(string eventName) => AnalyticsLog.LogEvent(eventName);

    public void EventCheckForQuelmar(string eventName)
    {
        if (LockedObject.IsAlive() && LockedObject.ActiveInHierarchy)
        {
            return;
        }

#if DEBUG
        Log.Info("in here");
#endif
        InvokeAnalyticsEvent(eventName);
    }

    protected override void OnStart() => InvokeAnalyticsEvent(MainMenuEvent);
}

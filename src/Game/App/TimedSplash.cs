namespace SkyRoute.Game.Startup;

/// <summary>The splash that hides its loading panel when its scene starts, whatever the scene set.</summary>
internal sealed class TimedSplash : Splash
{
    protected override void OnStart()
    {
        LoadingScreen?.SetActive(false);
        base.OnStart();
    }
}

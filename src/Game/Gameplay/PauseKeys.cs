using SkyRoute.Engine.Input;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// Keyboard and window bindings of the pause flow: Escape pauses during play, resumes on the
/// pause panel and closes the settings; losing the window focus pauses when the player asked for it.
/// </summary>
public sealed class PauseKeys : Component
{
    private GameManager? _gm;
    private bool _hadFocus = true;

    protected override void OnWake() => _gm = GetComponent<GameManager>();

    protected override void OnFrame()
    {
        GameManager? gm = _gm;
        if (gm == null)
        {
            return;
        }

        bool focus = App.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;

        if (SceneObject.World.Input.IsKeyPressed(Key.Escape))
        {
            if (gm.pauseCanvas is { Enabled: true })
            {
                if (gm.PauseReady)
                {
                    gm.ResumeBtn();
                }
            }
            else if (gm.settingCanvas is { Enabled: true })
            {
                gm.SettingBackBtn();
            }
            else if (CanPause(gm))
            {
                gm.PauseBtn();
            }
        }
        else if (lostFocus && GameSettings.PauseOnFocusLoss && CanPause(gm))
        {
            gm.PauseBtn();
        }
    }

    /// <summary>Play is running with the HUD up: not in a cut-scene, the briefing wait, a pause or the settings.</summary>
    private static bool CanPause(GameManager gm) =>
        gm.hasGamePlayStarted && !gm.HasCrossedFinishLine && Clock.TimeScale > 0f && gm.gameplayCanvas is { Enabled: true } &&
        gm.gameplayCanvas.SceneObject.ActiveInHierarchy;
}

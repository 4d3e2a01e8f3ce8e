using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The pause key (Escape unless rebound; Start on a gamepad) pauses during play by pressing the
/// HUD's pause button, and losing the window focus pauses when the player asked for it. While a
/// modal layer is up (the pause panel, the settings, an ad) the key does nothing here: back on
/// those panels is the focus navigation's.
/// </summary>
internal sealed class PauseKeys : Component
{
    private GameManager? _gm;
    private Button? _pauseButton;
    private bool _hadFocus = true;
    private bool _startWasDown;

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

        InputState input = SceneObject.World.Input;
        bool start = input.Gamepad is { IsConnected: true } pad && pad.IsButtonDown(GamepadButton.Start);
        bool padPressed = start && !_startWasDown;
        _startWasDown = start;
        bool keyPressed = input.IsKeyPressed(KeyBindings.Get(KeyAction.Pause));
        if ((keyPressed || padPressed) && CanPause(gm))
        {
            _pauseButton ??= HudKeys.FindButton(gm.gameplayCanvas, "Pause");
            InputDevice device = keyPressed ? InputDevice.Keyboard : InputDevice.Gamepad;
            if (_pauseButton == null || !FocusNavigator.Press(_pauseButton, device))
            {
                gm.PauseBtn();
            }
        }
        else if (lostFocus && GameSettings.PauseOnFocusLoss && CanPause(gm))
        {
            gm.PauseBtn();
        }
    }

    /// <summary>Play is running with the HUD up and no modal layer over it: not a cut-scene, the briefing, a pause, the settings or an ad.</summary>
    internal static bool CanPause(GameManager gm) =>
        gm.hasGamePlayStarted && !gm.HasCrossedFinishLine && Clock.TimeScale > 0f && gm.gameplayCanvas is { Enabled: true } &&
        gm.gameplayCanvas.SceneObject.ActiveInHierarchy && UiSystem.Of(gm.SceneObject.World).TopModal == null;
}

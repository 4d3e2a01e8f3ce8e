using SkyRoute.Engine.Input;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Startup;

namespace SkyRoute.Game.Gameplay;

/// <summary>
/// The HUD's speed, camera and landing-gear buttons from the keyboard (X, C, G unless rebound) and
/// the gamepad (X, Y and the back button), pressed as the pointer would press them, during play only.
/// </summary>
internal sealed class HudKeys : Component
{
    private static readonly KeyAction[] Actions = [KeyAction.Speed, KeyAction.Camera, KeyAction.Gear];
    private static readonly string[] ButtonNames = ["Speed x", "Camera", "Gear"];
    private static readonly GamepadButton[] PadButtons = [GamepadButton.West, GamepadButton.North, GamepadButton.Back];

    private readonly Button?[] _buttons = new Button?[3];
    private readonly bool[] _padWasDown = new bool[3];
    private GameManager? _gm;

    /// <summary>The button called <paramref name="name"/> under <paramref name="panel"/>, or null.</summary>
    public static Button? FindButton(Panel? panel, string name) => panel == null ? null : Find(panel.Node, name);

    protected override void OnWake() => _gm = GetComponent<GameManager>();

    protected override void OnFrame()
    {
        GameManager? gm = _gm;
        if (gm == null)
        {
            return;
        }

        InputState input = SceneObject.World.Input;
        IGamepadSource? pad = input.Gamepad is { IsConnected: true } p ? p : null;
        bool live = PauseKeys.CanPause(gm);
        for (int i = 0; i < Actions.Length; i++)
        {
            bool padDown = pad != null && pad.IsButtonDown(PadButtons[i]);
            bool padPressed = padDown && !_padWasDown[i];
            _padWasDown[i] = padDown;
            bool keyPressed = input.IsKeyPressed(KeyBindings.Get(Actions[i]));
            if (live && (keyPressed || padPressed))
            {
                _buttons[i] ??= FindButton(gm.gameplayCanvas, ButtonNames[i]);
                if (_buttons[i] is { } button)
                {
                    FocusNavigator.Press(button, keyPressed ? InputDevice.Keyboard : InputDevice.Gamepad);
                }
            }
        }
    }

    private static Button? Find(Node node, string name)
    {
        if (node.SceneObject.Name == name && node.SceneObject.GetComponent<Button>() is { } b)
        {
            return b;
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            if (Find(node.GetChild(i), name) is { } hit)
            {
                return hit;
            }
        }

        return null;
    }
}

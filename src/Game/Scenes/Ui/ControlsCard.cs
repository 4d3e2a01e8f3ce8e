using SkyRoute.Engine.Input;
using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Startup;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The settings panel's controls card: a row per rebindable action (flight, then menu) with the
/// key it has. Pressing a row waits for the next key ("Press a key…"; Esc or the gamepad's B
/// cancels) and binds it the way <see cref="KeyBindings"/> does: a key another action holds is
/// swapped, a key kept for another job is refused, and the card says which. RESET TO DEFAULTS
/// puts every key back. A rebound key works at once, in the menu and in flight.
/// </summary>
internal sealed class ControlsCard : Component
{
    public const string Waiting = "Press a key…";

    public const string Hint = "Pick an action, then press its new key (Esc cancels).";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private readonly Button?[] _rows = new Button?[KeyBindings.ActionCount];
    private readonly TextLabel?[] _keyTexts = new TextLabel?[KeyBindings.ActionCount];
    private TextLabel? _status;
    private Panel? _panel;
    private Panel? _opener;
    private Button? _openButton;
    private int _shownVersion = -1;
    private KeyAction? _capturing;
    private FocusNavigator? _suspended;
    private bool _releaseNextFrame;
    private bool _padBackWasDown;

    /// <summary>The card's own panel (a layer over the settings panel).</summary>
    public Panel? Panel => _panel;

    /// <summary>The action waiting for its key, or null.</summary>
    public KeyAction? Capturing => _capturing;

    /// <summary>The line under the rows: what the last press did.</summary>
    public string Status => _status?.Text ?? string.Empty;

    /// <summary>True once the card has closed while the settings panel stays up: the focus returns to the button that opened it.</summary>
    public bool ReturnToOpener { get; private set; }

    /// <summary>The row button of <paramref name="action"/>.</summary>
    public Button? Row(KeyAction action) => _rows[(int)action];

    /// <summary>The key name shown on the row of <paramref name="action"/>.</summary>
    public string ShownKey(KeyAction action) => _keyTexts[(int)action]?.Text ?? string.Empty;

    /// <summary>The object name of the row button of <paramref name="action"/>.</summary>
    public static string RowName(KeyAction action) => action + " key";

    /// <summary>
    /// Lays the card out as a hidden panel inside <paramref name="settings"/>, opened by
    /// <paramref name="openButton"/>; returns its component.
    /// </summary>
    public static ControlsCard Build(Panel settings, Button openButton)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(openButton);
        Panel panel = UiFactory.Panel("Controls panel", sortOrder: settings.SortOrder + 5, shown: false);
        panel.Node.SetParent(settings.Node, keepWorldPose: false);
        var card = panel.SceneObject.AddComponent<ControlsCard>();
        card._panel = panel;
        card._opener = settings;
        card._openButton = openButton;
        openButton.AddClickHandler(card.Open);
        card.Lay(panel);
        FocusLayer layer = FocusLayers.Layer(panel, null, "Controls back");
        layer.Primary = card._rows[0];
        panel.Modal = true;
        return card;
    }

    /// <summary>Shows the card; the focus opens on its first row.</summary>
    public void Open()
    {
        if (_panel == null)
        {
            return;
        }

        ReturnToOpener = false;
        SetStatus(Hint);
        _panel.Enabled = true;
    }

    /// <summary>Hides the card (a key being waited for is given up); the settings panel stays.</summary>
    public void Close()
    {
        Cancel(null);
        if (_panel != null)
        {
            _panel.Enabled = false;
        }

        ReturnToOpener = true;
    }

    /// <summary>Starts waiting for the new key of <paramref name="action"/>.</summary>
    public void BeginCapture(KeyAction action)
    {
        if (_capturing is { } previous)
        {
            ShowKey(previous);
        }

        _capturing = action;
        _releaseNextFrame = false;
        _padBackWasDown = SceneObject.World.Input.Gamepad is { IsConnected: true } pad && pad.IsButtonDown(GamepadButton.East);
        if (_keyTexts[(int)action] is { } text)
        {
            text.Text = Waiting;
        }

        SetStatus("Press the new key for " + KeyBindings.Caption(action) + " (Esc cancels)");
        _suspended = SceneObject.World.FindObjectOfType<FocusNavigator>();
        if (_suspended != null)
        {
            _suspended.Suspended = true;
        }
    }

    protected override void OnFrame()
    {
        if (_releaseNextFrame)
        {
            // The key that ended the wait was seen by this frame's input only; the focus takes keys again.
            _releaseNextFrame = false;
            if (_suspended != null)
            {
                _suspended.Suspended = false;
                _suspended = null;
            }
        }

        if (_opener != null && !_opener.IsVisible)
        {
            ReturnToOpener = false;
            if (_capturing != null)
            {
                Cancel(null);
            }
        }

        if (_capturing is { } action)
        {
            Capture(action);
        }

        if (_shownVersion != KeyBindings.Version)
        {
            _shownVersion = KeyBindings.Version;
            for (int i = 0; i < _rows.Length; i++)
            {
                if ((KeyAction)i != _capturing)
                {
                    ShowKey((KeyAction)i);
                }
            }
        }
    }

    protected override void OnDestroyed()
    {
        if (_suspended != null)
        {
            _suspended.Suspended = false;
        }
    }

    private static void ApplyEverywhere(Engine.Core.World world)
    {
        KeyBindings.Apply(world.Input);
        if (world.FindObjectOfType<FocusNavigator>() is { } navigator)
        {
            KeyBindings.Apply(navigator.Keys);
        }
    }

    private void Capture(KeyAction action)
    {
        InputState input = SceneObject.World.Input;
        bool padBack = input.Gamepad is { IsConnected: true } pad && pad.IsButtonDown(GamepadButton.East);
        bool padBackPressed = padBack && !_padBackWasDown;
        _padBackWasDown = padBack;
        if (input.IsKeyPressed(Key.Escape) || padBackPressed)
        {
            Cancel(Hint);
            return;
        }

        for (int i = 0; i < AllKeys.Length; i++)
        {
            Key key = AllKeys[i];
            if (key != Key.None && input.IsKeyPressed(key))
            {
                Bind(action, key);
                return;
            }
        }
    }

    private void Bind(KeyAction action, Key key)
    {
        KeyAction? holder = null;
        for (int i = 0; i < KeyBindings.ActionCount; i++)
        {
            var other = (KeyAction)i;
            if (other != action && KeyBindings.IsFlight(other) == KeyBindings.IsFlight(action) && KeyBindings.Get(other) == key)
            {
                holder = other;
            }
        }

        Key old = KeyBindings.Get(action);
        string? refused = KeyBindings.Rebind(action, key);
        Log.Info("Controls card: " + KeyBindings.Caption(action) + " " + (refused == null ? "bound to " + KeyBindings.KeyName(key) : "not bound: " + refused));
        EndCapture();
        ShowKey(action);
        if (refused != null)
        {
            SetStatus(refused + ": " + KeyBindings.Caption(action) + " keeps " + KeyBindings.KeyName(old), Accent);
            return;
        }

        ApplyEverywhere(SceneObject.World);
        SetStatus(holder is { } swapped && KeyBindings.Get(swapped) != key
            ? KeyBindings.Caption(action) + " is now " + KeyBindings.KeyName(key) + " and " + KeyBindings.Caption(swapped) + " takes " + KeyBindings.KeyName(old) + " (they swapped)"
            : KeyBindings.Caption(action) + " is now " + KeyBindings.KeyName(key));
    }

    private void Cancel(string? status)
    {
        if (_capturing is not { } action)
        {
            return;
        }

        EndCapture();
        ShowKey(action);
        if (status != null)
        {
            SetStatus(status);
        }
    }

    private void EndCapture()
    {
        _capturing = null;
        _releaseNextFrame = true;
    }

    private void ResetAll()
    {
        Cancel(null);
        KeyBindings.ResetToDefaults();
        ApplyEverywhere(SceneObject.World);
        Log.Info("Controls card: every key back to its default");
        SetStatus("Every key is back to its default");
    }

    private void ShowKey(KeyAction action)
    {
        if (_keyTexts[(int)action] is { } text)
        {
            text.Text = KeyBindings.KeyName(KeyBindings.Get(action));
        }
    }

    private void SetStatus(string text, Rgba? color = null)
    {
        if (_status != null)
        {
            _status.Text = text;
            _status.Color = color ?? Text;
        }
    }

    private void Lay(Panel panel)
    {
        Backdrop(panel.Node, new Rgba(6, 10, 18, 200));
        // The settings card's frame: its foot clears the frame-time strip on the bottom edge.
        Image card = UiFactory.Image(panel.Node, "Card", Centre, new Vector2(0f, -15f), new Vector2(1500f, 980f), CardColor with { A = 255 }, ImageShape.RoundedRectangle, 30f);
        Node c = card.Node;
        Label(c, "Title", TopCentre, new Vector2(0f, -24f), new Vector2(900f, 80f), "CONTROLS", 56f, bold: true);
        Label(c, "Flight heading", TopLeft, new Vector2(60f, -110f), new Vector2(620f, 50f), "FLIGHT KEYS", 32f, HorizontalAlign.Left, bold: true, color: Accent);
        Label(c, "Menu heading", TopLeft, new Vector2(800f, -110f), new Vector2(620f, 50f), "MENU KEYS", 32f, HorizontalAlign.Left, bold: true, color: Accent);

        float flightY = -170f;
        float menuY = -170f;
        for (int i = 0; i < KeyBindings.ActionCount; i++)
        {
            var action = (KeyAction)i;
            bool flight = KeyBindings.IsFlight(action);
            float x = flight ? 60f : 800f;
            ref float y = ref flight ? ref flightY : ref menuY;
            Label(c, action + " caption", TopLeft, new Vector2(x, y), new Vector2(400f, 54f), KeyBindings.Caption(action), 30f, HorizontalAlign.Left);
            Button row = UiFactory.Button(c, RowName(action), TopLeft, new Vector2(x + 410f, y - 4f), new Vector2(220f, 46f), string.Empty, () => BeginCapture(action), fontSize: 30f);
            _keyTexts[i] = Caption(row.Node, KeyBindings.KeyName(KeyBindings.Get(action)), 30f);
            _rows[i] = row;
            y -= 62f;
        }

        TextLabel fixedKeys = Label(c, "Fixed keys", TopLeft, new Vector2(800f, menuY - 10f), new Vector2(640f, 250f),
            "Always: the arrows pitch and roll in flight, Space presses in the menus, F3 frame time, F11 full screen, F12 screenshot.\n" +
            "Gamepad: left stick, shoulder buttons for rudder, A brake, triggers throttle, Start pause, B back.",
            26f, HorizontalAlign.Left, color: TextDim);
        fixedKeys.VerticalAlign = VerticalAlign.Top;
        fixedKeys.Wrap = true;

        _status = Label(c, "Controls status", TopLeft, new Vector2(800f, -760f), new Vector2(640f, 100f), Hint, 28f, HorizontalAlign.Left, color: Text);
        _status.Wrap = true;
        UiFactory.Button(c, "Reset keys", TopLeft, new Vector2(800f, -875f), new Vector2(380f, 90f), "RESET TO DEFAULTS", ResetAll, ButtonColor, 30f);
        UiFactory.Button(c, "Controls back", TopLeft, new Vector2(1200f, -875f), new Vector2(250f, 90f), "BACK", Close, Good, 38f);
    }
}

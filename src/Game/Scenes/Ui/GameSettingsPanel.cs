using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Game.Startup;
using SkyRoute.Platform.CameraRigs;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The in-flight settings panel: music and sound volume, control sensitivity, invert pitch, the flight assist,
/// camera shake, pause on focus loss, the frame-time label, the local analytics log, the ghost of the best run,
/// the 3D resolution and graphics quality, and a card with the controls. Changes apply at once and
/// are kept in stored settings.
/// </summary>
internal sealed class GameSettingsPanel : Component
{
    private readonly List<FourAxisInput> _inputs = new();
    private readonly List<FollowCam> _cams = new();
    private TextLabel? _controlsText;
    private int _shownKeys;

    /// <summary>
    /// Null until Build has run, like the other control properties, so readers need a null check.
    /// </summary>
    public Slider? MusicSlider { get; private set; }

    public Slider? SoundSlider { get; private set; }

    public Slider? SensitivitySlider { get; private set; }

    public Toggle? InvertToggle { get; private set; }

    public Toggle? AssistToggle { get; private set; }

    public Toggle? ShakeToggle { get; private set; }

    public Toggle? FocusToggle { get; private set; }

    public Toggle? FrameTimeToggle { get; private set; }

    public Toggle? AnalyticsToggle { get; private set; }

    public Toggle? GhostToggle { get; private set; }

    /// <summary>The card that rebinds the keys, behind CHANGE KEYS.</summary>
    public ControlsCard? Controls { get; private set; }

    /// <summary>The 3D resolution and graphics quality buttons.</summary>
    public GraphicsSettingsRows Graphics { get; } = new();

    /// <summary>
    /// Gives a component that belongs to no scene object yet; Build attaches it.
    /// </summary>
    public static GameSettingsPanel Create() => new();

    /// <summary>Lays out the panel and binds it to the controller's settings button flow.</summary>
    public void Build(GameManager gm) => gm.settingCanvas = Build(gm.SettingBackBtn);

    /// <summary>Lays out the panel (hidden) with <paramref name="back"/> on its back button; the menu and gameplay share it.</summary>
    public Panel Build(Action back)
    {
        Panel panel = UiFactory.Panel("Settings panel", sortOrder: 50, shown: false);
        panel.SceneObject.AddComponent(this);
        Backdrop(panel.Node, new Rgba(6, 10, 18, 160));
        // A little below the centre: its top edge stays under the top banner slot (50 high) and its
        // foot clears the frame-time strip on the bottom edge.
        Image card = UiFactory.Image(panel.Node, "Card", Centre, new Vector2(0f, -15f), new Vector2(1500f, 980f), CardColor, ImageShape.RoundedRectangle, 30f);
        Node c = card.Node;
        Label(c, "Title", TopCentre, new Vector2(0f, -24f), new Vector2(900f, 80f), "SETTINGS", 56f, bold: true);

        float y = -150f;
        MusicSlider = Row(c, "Music volume", ref y, 0f, 100f, GameSettings.MusicVolume, static v => GameSettings.MusicVolume = (int)MathF.Round(v));
        SoundSlider = Row(c, "Sound volume", ref y, 0f, 100f, GameSettings.SoundVolume, static v => GameSettings.SoundVolume = (int)MathF.Round(v));
        SensitivitySlider = Row(c, "Control sensitivity", ref y, 50f, 200f, GameSettings.Sensitivity, v =>
        {
            GameSettings.Sensitivity = (int)MathF.Round(v);
            RefreshInputs();
        });

        InvertToggle = ToggleRow(c, "Invert pitch", ref y, GameSettings.InvertPitch, on =>
        {
            GameSettings.InvertPitch = on;
            RefreshInputs();
        });
        AssistToggle = ToggleRow(c, "Flight assist: level the wings", ref y, GameSettings.FlightAssist, on =>
        {
            GameSettings.FlightAssist = on;
            RefreshInputs();
        });
        ShakeToggle = ToggleRow(c, "Camera shake", ref y, GameSettings.CameraShake, on =>
        {
            GameSettings.CameraShake = on;
            RefreshCameras();
        });
        FocusToggle = ToggleRow(c, "Pause when the window loses focus", ref y, GameSettings.PauseOnFocusLoss, static on => GameSettings.PauseOnFocusLoss = on);
        FrameTimeToggle = ToggleRow(c, "Show frame time (F3)", ref y, GameSettings.ShowFrameTime, static on => GameSettings.ShowFrameTime = on);
        AnalyticsToggle = ToggleRow(c, "Keep a local analytics log", ref y, GameSettings.AnalyticsLogEnabled, static on => GameSettings.AnalyticsLogEnabled = on);
        GhostToggle = ToggleRow(c, "Ghost of the best run", ref y, Ghost.GhostSettings.ShowGhost, static on => Ghost.GhostSettings.ShowGhost = on);

        Image help = UiFactory.Image(c, "Controls", TopRight, new Vector2(-40f, -130f), new Vector2(560f, 560f), new Rgba(14, 24, 40, 230), ImageShape.RoundedRectangle, 20f);
        Label(help.Node, "Controls title", TopCentre, new Vector2(0f, -16f), new Vector2(520f, 50f), "CONTROLS", 34f, bold: true, color: Accent);
        _controlsText = Label(help.Node, "Controls text", TopCentre, new Vector2(0f, -76f), new Vector2(520f, 360f), ControlsSummary(), 24f, HorizontalAlign.Left, color: TextDim);
        _controlsText.VerticalAlign = VerticalAlign.Top;
        _controlsText.Wrap = true;
        _shownKeys = KeyBindings.Version;
        Button change = Button(help.Node, "Change keys", BottomCentre, new Vector2(0f, 24f), new Vector2(360f, 84f), "CHANGE KEYS", static () => { }, ButtonColor, 32f);

        Graphics.Build(c, -710f);

        // Bottom right, under the graphics rows: the arrows reach the right column from it (left and
        // right change the toggles, so the left column leads no further than BACK).
        Button(c, "Back", BottomRight, new Vector2(-40f, 20f), new Vector2(340f, 90f), "BACK", back, Good, 40f);
        FocusLayer layer = FocusLayers.ForSettings(panel, modal: true);
        Controls = ControlsCard.Build(panel, change);
        ControlsCard keysCard = Controls;
        layer.PrimaryPicker = () => keysCard.ReturnToOpener ? change : null;
        return panel;
    }

    /// <summary>
    /// Brings the running game in line with the stored settings, since building the rows only
    /// displays them and runs no change handler for the sliders.
    /// </summary>
    protected override void OnStart()
    {
        GameSettings.ApplyAudio();
        GameSettings.ApplyGraphics();
        Graphics.Refresh();
        RefreshCameras();
    }

    protected override void OnFrame()
    {
        // F3 flips the frame-time setting anywhere; the toggle keeps showing it.
        bool shown = GameSettings.ShowFrameTime;
        if (FrameTimeToggle != null && FrameTimeToggle.IsOn != shown)
        {
            FrameTimeToggle.SetIsOnWithoutNotify(shown);
        }

        if (_controlsText != null && _shownKeys != KeyBindings.Version)
        {
            _shownKeys = KeyBindings.Version;
            _controlsText.Text = ControlsSummary();
        }
    }

    /// <summary>The card's short list of the keys in use (rebuilt only when a binding changes).</summary>
    private static string ControlsSummary()
    {
        static string K(KeyAction a) => KeyBindings.KeyName(KeyBindings.Get(a));
        return "Keyboard\n  " + K(KeyAction.PitchDown) + " / " + K(KeyAction.PitchUp) + " or Up / Down: nose down / up\n  " +
               K(KeyAction.RollLeft) + " / " + K(KeyAction.RollRight) + " or Left / Right: roll\n  " +
               K(KeyAction.RudderLeft) + " / " + K(KeyAction.RudderRight) + ": rudder    " + K(KeyAction.Brake) + ": air brake\n  " +
               K(KeyAction.ThrottleUp) + " / " + K(KeyAction.ThrottleDown) + ": throttle    " + K(KeyAction.Pause) + ": pause\n\n" +
               "Gamepad\n  Left stick: roll and pitch; shoulders: rudder\n  A: air brake    Triggers: throttle\n\n" +
               "On screen\n  Drag the stick bottom left; hold < > for rudder.";
    }

    /// <summary>
    /// Adds a captioned whole-number slider and moves y down 95 for the next row. The value is set
    /// before the handler is attached, and without notifying, so laying out the panel never writes
    /// a setting.
    /// </summary>
    private static Slider Row(Node parent, string caption, ref float y, float min, float max, float value, Action<float> onChange)
    {
        Label(parent, caption, TopLeft, new Vector2(60f, y), new Vector2(360f, 60f), caption, 32f, HorizontalAlign.Left);
        Slider slider = UiFactory.Slider(parent, caption + " slider", TopLeft, new Vector2(440f, y - 12f), new Vector2(420f, 36f), min, max);
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(value);
        slider.AddValueChangedHandler(onChange);
        y -= 95f;
        return slider;
    }

    private static Toggle ToggleRow(Node parent, string caption, ref float y, bool isOn, Action<bool> onChange)
    {
        Label(parent, caption, TopLeft, new Vector2(60f, y), new Vector2(640f, 60f), caption, 32f, HorizontalAlign.Left);
        Toggle toggle = UiFactory.Toggle(parent, caption + " toggle", TopLeft, new Vector2(750f, y - 2f), isOn, onChange);
        y -= 72f;
        return toggle;
    }

    /// <summary>
    /// Makes each flight input reread its settings. Inactive objects are included, so an input that
    /// is switched off at the moment does not come back with old values.
    /// </summary>
    private void RefreshInputs()
    {
        _inputs.Clear();
        SceneObject.World.FindObjectsOfType(_inputs, includeInactive: true);
        for (int i = 0; i < _inputs.Count; i++)
        {
            _inputs[i].RefreshSettings();
        }
    }

    /// <summary>
    /// Sets the shake on each follow camera, inactive ones too, so a camera switched to later
    /// already obeys the setting: 0.15 when on, 0 when off.
    /// </summary>
    private void RefreshCameras()
    {
        _cams.Clear();
        SceneObject.World.FindObjectsOfType(_cams, includeInactive: true);
        for (int i = 0; i < _cams.Count; i++)
        {
            _cams[i].ShakeAmount = GameSettings.CameraShake ? 0.15f : 0f;
        }
    }
}

using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;
using SkyRoute.Game.Flight;
using SkyRoute.Game.Gameplay;
using SkyRoute.Platform.CameraRigs;
using static SkyRoute.Game.Scenes.UiFactory;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The in-flight settings panel: music and sound volume, control sensitivity, invert pitch, the flight assist,
/// camera shake, pause on focus loss, the frame-time label, the local analytics log, the 3D resolution and graphics quality, and a card with the controls. Changes apply at once and
/// are kept in stored settings.
/// </summary>
public sealed class GameSettingsPanel : Component
{
    private readonly List<FourAxisInput> _inputs = new();
    private readonly List<FollowCam> _cams = new();

    public Slider? MusicSlider { get; private set; }

    public Slider? SoundSlider { get; private set; }

    public Slider? SensitivitySlider { get; private set; }

    public Toggle? InvertToggle { get; private set; }

    public Toggle? AssistToggle { get; private set; }

    public Toggle? ShakeToggle { get; private set; }

    public Toggle? FocusToggle { get; private set; }

    public Toggle? FrameTimeToggle { get; private set; }

    public Toggle? AnalyticsToggle { get; private set; }

    /// <summary>The 3D resolution and graphics quality buttons.</summary>
    public GraphicsSettingsRows Graphics { get; } = new();

    public static GameSettingsPanel Create() => new();

    /// <summary>Lays out the panel and binds it to the controller's settings button flow.</summary>
    public void Build(GameManager gm) => gm.settingCanvas = Build(gm.SettingBackBtn);

    /// <summary>Lays out the panel (hidden) with <paramref name="back"/> on its back button; the menu and gameplay share it.</summary>
    public Panel Build(Action back)
    {
        Panel panel = UiFactory.Panel("Settings panel", sortOrder: 50, shown: false);
        panel.SceneObject.AddComponent(this);
        Backdrop(panel.Node, new Rgba(6, 10, 18, 160));
        // A little below the centre: its top edge stays under the top banner slot (50 high).
        Image card = UiFactory.Image(panel.Node, "Card", Centre, new Vector2(0f, -25f), new Vector2(1500f, 1000f), CardColor, ImageShape.RoundedRectangle, 30f);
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

        Image help = UiFactory.Image(c, "Controls", TopRight, new Vector2(-40f, -130f), new Vector2(560f, 560f), new Rgba(14, 24, 40, 230), ImageShape.RoundedRectangle, 20f);
        Label(help.Node, "Controls title", TopCentre, new Vector2(0f, -16f), new Vector2(520f, 50f), "CONTROLS", 34f, bold: true, color: Accent);
        TextLabel body = Label(help.Node, "Controls text", TopCentre, new Vector2(0f, -76f), new Vector2(520f, 470f),
            "Keyboard\n  W / S or Up / Down: nose down / up\n  A / D or Left / Right: roll\n  Q / E: rudder\n  Space: air brake    R / F: throttle\n  Esc: pause    F11: full screen\n\n" +
            "Gamepad\n  Left stick: roll and pitch\n  Shoulder buttons: rudder\n  A: air brake    Triggers: throttle\n\n" +
            "On screen\n  Drag the stick bottom left; hold < > for rudder;\n  slide the throttle up to speed up.",
            24f, HorizontalAlign.Left, color: TextDim);
        body.VerticalAlign = VerticalAlign.Top;
        body.Wrap = true;

        Graphics.Build(c, -710f);

        Button(c, "Back", BottomCentre, new Vector2(0f, 36f), new Vector2(340f, 100f), "BACK", back, Good, 40f);
        FocusLayers.ForSettings(panel, modal: true);
        return panel;
    }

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
    }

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

    private void RefreshInputs()
    {
        _inputs.Clear();
        SceneObject.World.FindObjectsOfType(_inputs, includeInactive: true);
        for (int i = 0; i < _inputs.Count; i++)
        {
            _inputs[i].RefreshSettings();
        }
    }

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

using SkyRoute.Engine.UI;
using SkyRoute.Game.Ads;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// Keeps a rewarded-video button honest: drawn unavailable while the ad layer has no video it
/// would show (offline, ads removed, nothing loaded on either network), live again as soon as one
/// is ready. Polls the ad layer's readiness each frame and restyles only when it changes.
/// </summary>
internal sealed class RewardedVideoLook : Component
{
    /// <summary>What the note line says while no video can be shown.</summary>
    public const string NoVideo = "No video right now";

    private const int Gated = 0;
    private const int NoVideoState = 1;
    private const int Ready = 2;

    private int _shown = -1;
    private bool _gate = true;

    public Button? Button { get; private set; }

    /// <summary>The button's small line ("WATCH A VIDEO"), which gives the reason while no video can be shown; none on a one-line button.</summary>
    public TextLabel? Note { get; private set; }

    public string LiveNote { get; private set; } = string.Empty;

    /// <summary>
    /// False while the button's own panel holds every press (the pause panel during its ad break):
    /// the button is then grey without a reason, as its neighbours are.
    /// </summary>
    public bool Gate
    {
        get => _gate;
        set
        {
            _gate = value;
            Refresh();
        }
    }

    /// <summary>Restyles the button now if what it should show has changed.</summary>
    public void Refresh()
    {
        if (Button == null)
        {
            return;
        }

        int state = !_gate ? Gated : AdsManager.RewardedVideoReadyNow ? Ready : NoVideoState;
        if (state == _shown)
        {
            return;
        }

        _shown = state;
        ControlLook.Of(Button).Show(state == Ready);
        if (Note != null)
        {
            Note.Text = state == NoVideoState ? NoVideo : LiveNote;
        }
    }

    protected override void OnEnabled()
    {
        _shown = -1;
        Refresh();
    }

    // After the frame's own steps (an ad that loads or closes this frame), before the frame is drawn.
    protected override void OnLateFrame() => Refresh();

    /// <summary>Adds the look to <paramref name="button"/>, with <paramref name="note"/> as its reason line when given.</summary>
    public static RewardedVideoLook On(Button button, TextLabel? note = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        var look = button.SceneObject.AddComponent<RewardedVideoLook>();
        look.Button = button;
        look.Note = note;
        look.LiveNote = note?.Text ?? string.Empty;
        look.Refresh();
        return look;
    }
}

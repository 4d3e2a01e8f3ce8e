using SkyRoute.Engine.Rendering;
using SkyRoute.Engine.UI;

namespace SkyRoute.Game.Scenes;

/// <summary>
/// The one way a button shows whether it can be used now: live in its own colours, or
/// unavailable — a flat grey face, dimmed captions and, where one is given, the reason in
/// its reason label ("Not enough coins", "Owned"). A button that does nothing when pressed
/// is always drawn this way and takes no press.
/// </summary>
internal sealed class ControlLook : Component
{
    private readonly List<(TextLabel Label, Rgba Live)> _labels = [];
    private Button? _button;
    private Rgba _liveFace;
    private int _shown = -1;
    private string? _reason;

    /// <summary>Where the reason goes while the button is unavailable (emptied when it is live).</summary>
    public TextLabel? ReasonLabel { get; set; }

    public bool Available => _shown != 0;

    /// <summary>The look of <paramref name="button"/>, added on first use with its present colours as the live ones.</summary>
    public static ControlLook Of(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        ControlLook look = button.GetComponent<ControlLook>() ?? button.SceneObject.AddComponent<ControlLook>();
        look.Capture(button);
        return look;
    }

    /// <summary>Draws the button live or unavailable (with <paramref name="reason"/>); the same state again costs nothing.</summary>
    public void Show(bool available, string? reason = null)
    {
        int state = available ? 1 : 0;
        if (state == _shown && ReferenceEquals(reason, _reason))
        {
            return;
        }

        _shown = state;
        _reason = reason;
        Button button = _button!;
        button.Interactable = available;
        if (button.TargetImage is { } face)
        {
            face.Color = available ? _liveFace : UiFactory.UnavailableFace;
        }

        foreach ((TextLabel label, Rgba live) in _labels)
        {
            if (!ReferenceEquals(label, ReasonLabel))
            {
                label.Color = available ? live : UiFactory.TextDim;
            }
        }

        if (ReasonLabel != null)
        {
            ReasonLabel.Text = available ? string.Empty : reason ?? string.Empty;
            ReasonLabel.Color = UiFactory.Text;
        }
    }

    private void Capture(Button button)
    {
        if (_button != null)
        {
            return;
        }

        _button = button;
        // The grey face is the whole unavailable look: no half-transparent tint over it.
        button.Tints = button.Tints with { Disabled = Rgba.White };
        _liveFace = button.TargetImage?.Color ?? Rgba.White;
        Collect(button.Node);
    }

    private void Collect(Node node)
    {
        if (node.SceneObject.GetComponent<TextLabel>() is { } label)
        {
            _labels.Add((label, label.Color));
        }

        for (int i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i));
        }
    }
}

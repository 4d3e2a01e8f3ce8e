using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.UI;

/// <summary>
/// Marks a panel as a layer the keyboard and gamepad focus moves on: its controls (not those of
/// panels inside it) take the focus, which opens on its primary action; back presses its back
/// button. A shown panel without a layer (the HUD, a banner) takes no focus.
/// </summary>
public sealed class FocusLayer : Component
{
    /// <summary>The control the focus opens on, when no picker is set or the picker gives none.</summary>
    public UiControl? Primary { get; set; }

    /// <summary>Picks the control the focus opens on as the layer shows (the selected plane, the selected level).</summary>
    public Func<UiControl?>? PrimaryPicker { get; set; }

    /// <summary>The button back (Escape, the gamepad's B) presses; none: back does nothing here.</summary>
    public Button? Back { get; set; }

    /// <summary>Whether the focus may open on the layer's first control when the primary cannot take it.</summary>
    public bool FallBackToFirst { get; set; } = true;

    /// <summary>The control the focus should open on now, or null.</summary>
    public UiControl? PickPrimary() => PrimaryPicker?.Invoke() ?? Primary;
}

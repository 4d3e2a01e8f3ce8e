namespace SkyRoute.Engine.Input;

/// <summary>
/// The keyboard keys that move the UI focus, press the focused control and go back. The game
/// may rebind them; Space always presses as well, so a panel never needs a second hand.
/// </summary>
public sealed class NavigationKeys
{
    public Key Up { get; set; } = Key.Up;

    public Key Down { get; set; } = Key.Down;

    public Key Left { get; set; } = Key.Left;

    public Key Right { get; set; } = Key.Right;

    public Key Press { get; set; } = Key.Enter;

    public Key Back { get; set; } = Key.Escape;

    /// <summary>A second press key, not rebindable.</summary>
    public Key PressAlternate { get; set; } = Key.Space;
}

using System.Numerics;

namespace SkyRoute.Engine.UI;

/// <summary>
/// A control that runs its click handlers when pressed and released over it. Handlers are bound
/// once, with the argument the scene gives them (a level number, a mode text).
/// </summary>
public sealed class Button : UiControl
{
    private readonly HandlerList<bool> _click = new();

    public int ClickHandlerCount => _click.Count;

    public void AddClickHandler(Action handler) => _click.Add(handler);

    /// <summary>Binds <paramref name="handler"/> to be called with <paramref name="argument"/> on every click.</summary>
    public void AddClickHandler<T>(Action<T> handler, T argument) => _click.Add(handler, argument);

    public bool RemoveClickHandler(Delegate handler) => _click.Remove(handler);

    public void RemoveAllClickHandlers() => _click.Clear();

    /// <summary>
    /// Clicks the button as a press would: only when it is reachable (interactable, active,
    /// enabled, in a shown panel). Returns whether the handlers ran.
    /// </summary>
    public bool Click()
    {
        if (!IsReachable)
        {
            return false;
        }

        _click.Invoke(true);
        return true;
    }

    protected internal override void OnPointerUp(Vector2 screen, bool over)
    {
        if (over)
        {
            Click();
        }
    }
}

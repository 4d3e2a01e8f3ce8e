using System.Numerics;

namespace SkyRoute.Engine.UI;

/// <summary>An on/off switch: a click flips it; the change handlers hear every change.</summary>
public sealed class Toggle : UiControl
{
    private readonly HandlerList<bool> _changed = new();
    private bool _isOn;
    private UiVisual? _checkmark;
    private UiVisual? _offMark;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Shown (enabled) while the toggle is on.</summary>
    public UiVisual? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            UpdateVisuals();
        }
    }

    /// <summary>Shown (enabled) while the toggle is off, so a switch reads as one in both states.</summary>
    public UiVisual? OffMark
    {
        get => _offMark;
        set
        {
            _offMark = value;
            UpdateVisuals();
        }
    }

    public void AddValueChangedHandler(Action<bool> handler) => _changed.Add(handler);

    public void AddValueChangedHandler(Action handler) => _changed.Add(handler);

    public bool RemoveValueChangedHandler(Delegate handler) => _changed.Remove(handler);

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    /// <summary>Flips the toggle as a press would, when it is reachable; returns whether it flipped.</summary>
    public bool Click()
    {
        if (!IsReachable)
        {
            return false;
        }

        IsOn = !_isOn;
        return true;
    }

    protected internal override void OnPointerUp(Vector2 screen, bool over)
    {
        if (over)
        {
            Click();
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            return;
        }

        _isOn = value;
        UpdateVisuals();
        if (notify)
        {
            _changed.Invoke(value);
        }
    }

    private void UpdateVisuals()
    {
        if (_checkmark != null)
        {
            _checkmark.Enabled = _isOn;
        }

        if (_offMark != null)
        {
            _offMark.Enabled = !_isOn;
        }
    }
}

using System.Numerics;

namespace SkyRoute.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> that the pointer drags
/// along the slider. Setting <see cref="Value"/> clamps it (and rounds it with
/// <see cref="WholeNumbers"/>) and notifies the change handlers only when the value changed.
/// The fill rectangle's anchors and the handle's follow the value.
/// </summary>
public sealed class Slider : UiControl
{
    private readonly HandlerList<float> _changed = new();
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private SliderDirection _direction = SliderDirection.LeftToRight;
    private LayoutRect? _fill;
    private LayoutRect? _handle;
    private float _grabOffset;

    public float MinValue
    {
        get => _min;
        set
        {
            if (_min == value || float.IsNaN(value))
            {
                return;
            }

            _min = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            if (_max == value || float.IsNaN(value))
            {
                return;
            }

            _max = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value)
            {
                return;
            }

            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public SliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    /// <summary>Stretched from the start of the track to the value.</summary>
    public LayoutRect? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    /// <summary>Sits at the value; its parent's rectangle is the track the pointer drags along.</summary>
    public LayoutRect? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    public int ValueChangedHandlerCount => _changed.Count;

    protected internal override bool HandlesDrag => true;

    private bool Vertical => _direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Called with the new value each time it changes.</summary>
    public void AddValueChangedHandler(Action<float> handler) => _changed.Add(handler);

    public void AddValueChangedHandler(Action handler) => _changed.Add(handler);

    public void AddValueChangedHandler<T>(Action<T> handler, T argument) => _changed.Add(handler, argument);

    public bool RemoveValueChangedHandler(Delegate handler) => _changed.Remove(handler);

    public void RemoveAllValueChangedHandlers() => _changed.Clear();

    /// <summary>Sets the value (clamped, rounded) and moves the handle without calling the handlers.</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected internal override void OnPointerDown(Vector2 screen)
    {
        _grabOffset = 0f;
        LayoutRect? track = TrackRect();
        if (track == null)
        {
            return;
        }

        // Grabbing the handle off-centre keeps it from jumping under the pointer. The handle is
        // laid out in its parent's frame, which is the track's.
        if (_handle != null && _handle.ContainsScreenPoint(screen))
        {
            Vector2 local = track.ScreenToLocal(screen);
            UiRect h = _handle.Rect;
            _grabOffset = Vertical ? h.Center.Y - local.Y : h.Center.X - local.X;
        }

        DragTo(screen, track);
    }

    protected internal override void OnPointerDrag(Vector2 screen)
    {
        LayoutRect? track = TrackRect();
        if (track != null)
        {
            DragTo(screen, track);
        }
    }

    private LayoutRect? TrackRect()
    {
        LayoutRect? parentOfHandle = _handle?.FindParentRect();
        return parentOfHandle ?? Rect;
    }

    private void DragTo(Vector2 screen, LayoutRect track)
    {
        if (!Interactable)
        {
            return;
        }

        Vector2 local = track.ScreenToLocal(screen);
        UiRect r = track.Rect;
        float t = Vertical
            ? (r.Height <= 0f ? 0f : (local.Y + _grabOffset - r.Y) / r.Height)
            : (r.Width <= 0f ? 0f : (local.X + _grabOffset - r.X) / r.Width);
        if (float.IsNaN(t))
        {
            return;
        }

        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        float lo = MathF.Min(_min, _max);
        float hi = MathF.Max(_min, _max);
        float v = Math.Clamp(value, lo, hi);
        if (_wholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == _value)
        {
            return;
        }

        _value = v;
        UpdateVisuals();
        if (notify)
        {
            _changed.Invoke(v);
        }
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        bool reversed = Reversed;
        if (_fill != null)
        {
            Vector2 min = _fill.AnchorMin;
            Vector2 max = _fill.AnchorMax;
            SetAxis(ref min, axis, reversed ? 1f - n : 0f);
            SetAxis(ref max, axis, reversed ? 1f : n);
            _fill.AnchorMin = min;
            _fill.AnchorMax = max;
        }

        if (_handle != null)
        {
            Vector2 min = _handle.AnchorMin;
            Vector2 max = _handle.AnchorMax;
            float at = reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handle.AnchorMin = min;
            _handle.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }
}

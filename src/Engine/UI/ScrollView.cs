using System.Numerics;
using SkyRoute.Engine.Core;

namespace SkyRoute.Engine.UI;

/// <summary>
/// A horizontal scroll view: its own rectangle is the viewport, <see cref="Content"/> a wider
/// layout rectangle inside it that the pointer drags and the wheel turns. Drawing and pointer
/// hits of its children are clipped to the viewport. A press that starts on a button inside
/// and moves becomes a drag of the content. Motion (inertia, spring-back) runs on real time.
/// </summary>
public sealed class ScrollView : UiControl
{
    private readonly HandlerList<float> _changed = new();
    private float _velocity;
    private float _dragStartPointer;
    private float _dragStartContent;
    private float _previousPosition;
    private bool _dragging;

    /// <summary>The scrolled rectangle; normally a child of this object, in the same layout frame.</summary>
    public LayoutRect? Content { get; set; }

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>About how long, in seconds, elastic content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Content keeps moving after a flick, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of the speed left after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public bool ClipContent { get; set; } = true;

    public bool IsDragging => _dragging;

    /// <summary>Current speed of the content, reference pixels per second.</summary>
    public float Velocity => _velocity;

    /// <summary>
    /// 0 with the content's left edge at the viewport's left, 1 with its right edge at the
    /// viewport's right. Values outside [0, 1] put the content past an end (an elastic view then
    /// springs back over the next frames).
    /// </summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            if (Content == null)
            {
                return 0f;
            }

            UiRect view = ViewRect;
            UiRect content = Content.Rect;
            float hidden = content.Width - view.Width;
            if (hidden <= 0f)
            {
                return view.X > content.X ? 1f : 0f;
            }

            return (view.X - content.X) / hidden;
        }

        set
        {
            if (Content == null || float.IsNaN(value))
            {
                return;
            }

            UiRect view = ViewRect;
            UiRect content = Content.Rect;
            float hidden = content.Width - view.Width;
            if (hidden <= 0f)
            {
                return;
            }

            float wantedX = view.X - value * hidden;
            _velocity = 0f;
            SetPosition(Content.AnchoredPosition.X + (wantedX - content.X));
        }
    }

    protected internal override bool HandlesDrag => true;

    private UiRect ViewRect => Rect?.Rect ?? default;

    /// <summary>Called with the normalised position whenever the content moves.</summary>
    public void AddValueChangedHandler(Action<float> handler) => _changed.Add(handler);

    public bool RemoveValueChangedHandler(Delegate handler) => _changed.Remove(handler);

    /// <summary>Stops any coasting or spring-back.</summary>
    public void StopMovement() => _velocity = 0f;

    protected internal override void OnPointerDown(Vector2 screen)
    {
        LayoutRect? view = Rect;
        if (Content == null || view == null || !Interactable)
        {
            return;
        }

        _dragging = true;
        _velocity = 0f;
        _dragStartPointer = view.ScreenToLocal(screen).X;
        _dragStartContent = Content.AnchoredPosition.X;
        _previousPosition = _dragStartContent;
    }

    protected internal override void OnPointerDrag(Vector2 screen)
    {
        LayoutRect? view = Rect;
        if (!_dragging || Content == null || view == null)
        {
            return;
        }

        float x = view.ScreenToLocal(screen).X;
        if (float.IsNaN(x))
        {
            return;
        }

        float position = _dragStartContent + (x - _dragStartPointer);
        float offset = BoundsOffset(position);
        if (offset != 0f)
        {
            if (Movement == ScrollMovement.Clamped)
            {
                position += offset;
            }
            else if (Movement == ScrollMovement.Elastic)
            {
                position = position + offset - RubberBand(offset, ViewRect.Width);
            }
        }

        SetPosition(position);
    }

    protected internal override void OnPointerUp(Vector2 screen, bool over) => _dragging = false;

    protected internal override void OnPointerCancel() => _dragging = false;

    protected internal override void OnWheel(float notches)
    {
        if (Content == null || !Interactable)
        {
            return;
        }

        // Turning the wheel toward the user moves on to the right-hand items.
        float position = Content.AnchoredPosition.X + notches * ScrollSensitivity;
        if (Movement != ScrollMovement.Unrestricted)
        {
            position += BoundsOffset(position);
        }

        _velocity = 0f;
        SetPosition(position);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _dragging = false;
        _velocity = 0f;
    }

    protected internal override void OnFrame()
    {
        base.OnFrame();
        if (Content == null)
        {
            return;
        }

        float dt = Clock.RealFrameStep;
        if (dt <= 0f)
        {
            return;
        }

        float position = Content.AnchoredPosition.X;
        if (_dragging)
        {
            float moved = (position - _previousPosition) / dt;
            _velocity += (moved - _velocity) * MathF.Min(1f, dt * 10f);
            _previousPosition = position;
            return;
        }

        float offset = BoundsOffset(position);
        if (Movement == ScrollMovement.Elastic && offset != 0f)
        {
            float target = position + offset;
            position = SmoothDamp(position, target, ref _velocity, Elasticity, dt);
            if (MathF.Abs(target - position) < 0.01f)
            {
                position = target;
                _velocity = 0f;
            }
        }
        else if (Inertia && _velocity != 0f)
        {
            _velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(_velocity) < 1f)
            {
                _velocity = 0f;
            }

            position += _velocity * dt;
        }
        else
        {
            _velocity = 0f;
        }

        if (Movement == ScrollMovement.Clamped)
        {
            float o = BoundsOffset(position);
            if (o != 0f)
            {
                position += o;
                _velocity = 0f;
            }
        }

        SetPosition(position);
        _previousPosition = position;
    }

    /// <summary>How far the content at anchored x <paramref name="position"/> must move to sit inside the viewport's range.</summary>
    private float BoundsOffset(float position)
    {
        if (Content == null)
        {
            return 0f;
        }

        UiRect view = ViewRect;
        UiRect content = Content.Rect;
        float left = content.X + (position - Content.AnchoredPosition.X);
        float minLeft;
        float maxLeft;
        if (content.Width <= view.Width)
        {
            minLeft = view.X;
            maxLeft = view.X;
        }
        else
        {
            minLeft = view.XMax - content.Width;
            maxLeft = view.X;
        }

        if (left > maxLeft)
        {
            return maxLeft - left;
        }

        return left < minLeft ? minLeft - left : 0f;
    }

    private static float RubberBand(float overStretch, float viewSize)
    {
        if (viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>A critically damped spring toward <paramref name="target"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }

        return output;
    }

    private void SetPosition(float position)
    {
        LayoutRect? content = Content;
        if (content == null || float.IsNaN(position))
        {
            return;
        }

        Vector2 anchored = content.AnchoredPosition;
        if (anchored.X == position)
        {
            return;
        }

        content.AnchoredPosition = new Vector2(position, anchored.Y);
        if (_changed.Count > 0)
        {
            _changed.Invoke(HorizontalNormalizedPosition);
        }
    }
}

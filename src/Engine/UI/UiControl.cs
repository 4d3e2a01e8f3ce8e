using System.Numerics;
using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>
/// A UI element the pointer acts on: buttons, sliders, toggles, scroll views and the on-screen
/// flight controls. The UI system calls the pointer handlers in step 2 of the frame; the
/// control tints its target image by state (normal, hover, pressed, disabled), fading in real
/// time so that it also works while the game is paused.
/// </summary>
public abstract class UiControl : Component
{
    private bool _interactable = true;
    private ControlState _shown = ControlState.Normal;
    private Rgba _fadeFrom = TintSet.Default.Normal;
    private Rgba _fadeTo = TintSet.Default.Normal;
    private float _fadeElapsed;
    private bool _snapNext = true;

    /// <summary>Whether the control reacts; a control that does not still blocks the pointer.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && SceneObjectOrNull is { } owner)
            {
                UiSystem.Of(owner.World).Release(this);
            }
        }
    }

    /// <summary>The image the state tints go on; the image on the same object when left unset.</summary>
    public Image? TargetImage { get; set; }

    public TintSet Tints { get; set; } = TintSet.Default;

    public bool IsHovered { get; internal set; }

    public bool IsPressed { get; internal set; }

    public ControlState ControlState
    {
        get
        {
            if (!_interactable)
            {
                return ControlState.Disabled;
            }

            if (IsPressed && IsHovered)
            {
                return ControlState.Pressed;
            }

            return IsHovered ? ControlState.Hover : ControlState.Normal;
        }
    }

    /// <summary>
    /// Whether a press could reach the control: interactable, active, enabled, and no hidden
    /// panel above it. (Another element drawn over it is not considered. A control outside any
    /// panel is neither drawn nor hit by the pointer, but counts as reachable for direct clicks.)
    /// </summary>
    public bool IsReachable
    {
        get
        {
            if (!_interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (Node? n = Node; n != null; n = n.Parent)
            {
                Panel? panel = n.SceneObject.GetComponent<Panel>();
                if (panel != null && !panel.IsActiveAndEnabled)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public LayoutRect? Rect
    {
        get
        {
            for (Node? n = Node; n != null; n = n.Parent)
            {
                LayoutRect? r = n.SceneObject.GetComponent<LayoutRect>();
                if (r != null)
                {
                    return r;
                }
            }

            return null;
        }
    }

    /// <summary>Drag handlers (sliders, sticks, scroll views) keep a press that moves; others hand it to a scroll view above them.</summary>
    protected internal virtual bool HandlesDrag => false;

    protected internal virtual void OnPointerEnter()
    {
    }

    protected internal virtual void OnPointerExit()
    {
    }

    /// <summary>The primary button went down over this control.</summary>
    protected internal virtual void OnPointerDown(Vector2 screen)
    {
    }

    /// <summary>Each frame of a press this control keeps (every frame for drag handlers).</summary>
    protected internal virtual void OnPointerDrag(Vector2 screen)
    {
    }

    /// <summary>The press ended; <paramref name="over"/> when it ended over this control.</summary>
    protected internal virtual void OnPointerUp(Vector2 screen, bool over)
    {
    }

    /// <summary>The press was taken away (by a scroll view, or the control went away).</summary>
    protected internal virtual void OnPointerCancel()
    {
    }

    protected internal virtual void OnWheel(float notches)
    {
    }

    protected internal override void OnWake()
    {
        TargetImage ??= GetComponent<Image>();
    }

    protected internal override void OnEnabled()
    {
        _snapNext = true;
        ApplyTint(0f);
    }

    protected internal override void OnDisabled()
    {
        UiSystem.Of(SceneObject.World).Release(this);
        IsHovered = false;
        IsPressed = false;
    }

    protected internal override void OnFrame() => ApplyTint(Clock.RealFrameStep);

    private Rgba TintFor(ControlState state) => state switch
    {
        ControlState.Hover => Tints.Hover,
        ControlState.Pressed => Tints.Pressed,
        ControlState.Disabled => Tints.Disabled,
        _ => Tints.Normal,
    };

    /// <summary>Moves the target's tint toward the current state's, over the fade time.</summary>
    private void ApplyTint(float realStep)
    {
        Image? target = TargetImage ??= GetComponent<Image>();
        if (target == null)
        {
            return;
        }

        ControlState state = ControlState;
        Rgba wanted = TintFor(state);
        if (_snapNext || Tints.FadeSeconds <= 0f)
        {
            _snapNext = false;
            _shown = state;
            _fadeFrom = wanted;
            _fadeTo = wanted;
            _fadeElapsed = Tints.FadeSeconds;
            target.StateTint = wanted;
            return;
        }

        if (state != _shown || wanted != _fadeTo)
        {
            _shown = state;
            _fadeFrom = target.StateTint;
            _fadeTo = wanted;
            _fadeElapsed = 0f;
        }

        _fadeElapsed += realStep;
        target.StateTint = Rgba.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / Tints.FadeSeconds);
    }
}

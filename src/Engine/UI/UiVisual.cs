using SkyRoute.Engine.Core;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>Something a panel draws in its element's layout rectangle: an image or a text label.</summary>
public abstract class UiVisual : Component
{
    private static readonly Rgba White = new(255, 255, 255, 255);

    /// <summary>The authored colour.</summary>
    public Rgba Color { get; set; } = White;

    /// <summary>The state tint a control puts on its target (hover, pressed, disabled); white when none.</summary>
    public Rgba StateTint { get; internal set; } = White;

    /// <summary>Whether the pointer stops here: a press on it goes to the control it belongs to, or nowhere.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>The colour drawn: the authored colour times the state tint.</summary>
    public Rgba DrawColor
    {
        get
        {
            Rgba c = Color;
            Rgba t = StateTint;
            return new Rgba(Mul(c.R, t.R), Mul(c.G, t.G), Mul(c.B, t.B), Mul(c.A, t.A));
        }
    }

    /// <summary>The layout rectangle it is drawn in: its own object's, else the nearest parent's.</summary>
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

    private static byte Mul(byte a, byte b) => (byte)((a * b + 127) / 255);
}

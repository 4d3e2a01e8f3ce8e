using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.UI;

/// <summary>How an immediate-mode label looks. A value type: making one per draw costs nothing.</summary>
public struct GuiStyle
{
    public GuiStyle()
    {
    }

    public HorizontalAlign HorizontalAlign { get; set; } = HorizontalAlign.Left;

    public VerticalAlign VerticalAlign { get; set; } = VerticalAlign.Top;

    /// <summary>Window pixels; 0 or less draws at 14.</summary>
    public int FontSize { get; set; } = 14;

    public Rgba TextColor { get; set; } = new(255, 255, 255, 255);

    public bool Bold { get; set; }

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; }
}

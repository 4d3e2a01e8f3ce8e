using SkyRoute.Engine.Rendering;

namespace SkyRoute.Game.Scenes;

/// <summary>The fixed colours of a plane model's glass, tyres, metal and engine parts, whatever its paint.</summary>
internal static class PlaneColors
{
    public static readonly Rgba Glass = new(26, 34, 46, 255);
    public static readonly Rgba OpenCockpit = new(22, 22, 24, 255);
    public static readonly Rgba Tyre = new(30, 30, 33, 255);
    public static readonly Rgba Metal = new(176, 180, 186, 255);
    public static readonly Rgba DarkMetal = new(78, 80, 86, 255);
    public static readonly Rgba FanFace = new(34, 36, 40, 255);
    public static readonly Rgba Lip = new(206, 209, 214, 255);
    public static readonly Rgba Blade = new(46, 46, 50, 255);
    public static readonly Rgba Wire = new(60, 60, 64, 255);
    public static readonly Rgba Grey = new(150, 156, 164, 255);
}

namespace SkyRoute.Platform.Ads;

/// <summary>A banner size in reference pixels (the 1920×1080 layout space).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner => new(320, 50);

    public static AdSize MediumRectangle => new(300, 250);
}

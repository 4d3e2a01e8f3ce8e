namespace SkyRoute.Engine.Rendering;

/// <summary>
/// The scene's sky: a gradient from the bottom colour below the horizon, through the horizon
/// colour, to the top colour overhead, drawn behind everything.
/// </summary>
public sealed class SkyMaterial : Material
{
    public SkyMaterial(string name = "Sky")
        : base(name)
    {
        Lit = false;
        Fog = false;
    }

    public SkyMaterial(SkyMaterial source)
        : base(source)
    {
        TopColor = source.TopColor;
        HorizonColor = source.HorizonColor;
        BottomColor = source.BottomColor;
        Exponent = source.Exponent;
    }

    public Rgba TopColor { get; set; } = new(58, 112, 190, 255);

    public Rgba HorizonColor { get; set; } = new(190, 214, 235, 255);

    public Rgba BottomColor { get; set; } = new(120, 128, 136, 255);

    /// <summary>Shapes the gradient: below 1 the top colour takes over soon above the horizon, above 1 the horizon colour climbs higher.</summary>
    public float Exponent { get; set; } = 0.6f;

    public override Material Clone() => new SkyMaterial(this);
}

namespace SkyRoute.Engine.Rendering;

/// <summary>
/// Water over a deeper layer, drawn in one opaque pass: the main texture (scrolled by the main
/// texture offset) tinted by <see cref="Material.Color"/> shows at the colour's alpha over the same
/// texture, unscrolled, in <see cref="DeepColor"/>. The look of a see-through surface above a darker
/// floor, without blending a second sea over the first. One such model in view sets the water line
/// for everything drawn: what lies below it is tinted as seen through the water.
/// </summary>
public sealed class SeaMaterial : Material
{
    public SeaMaterial(string name = "Sea")
        : base(name)
    {
    }

    public SeaMaterial(SeaMaterial source)
        : base(source)
    {
        DeepColor = source.DeepColor;
        FloorDepth = source.FloorDepth;
    }

    /// <summary>The tint of the layer under the surface.</summary>
    public Rgba DeepColor { get; set; } = new(20, 54, 80, 255);

    /// <summary>
    /// How far below its model the deeper layer lies, metres. The water is drawn at that depth, so
    /// land and anything else between it and the surface stands in front; those are shaded as seen
    /// through the water (in the colour of its average, at the colour's alpha) above the water line.
    /// </summary>
    public float FloorDepth { get; set; }

    public override Material Clone() => new SeaMaterial(this);
}

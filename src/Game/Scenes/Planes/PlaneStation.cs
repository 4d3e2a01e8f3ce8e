namespace SkyRoute.Game.Scenes;

/// <summary>
/// One cross-section of a lofted body (fuselage, nacelle, upper deck): at <paramref name="T"/>
/// of the body's length from its front, an ellipse centred <paramref name="CenterY"/> above the
/// body's axis with the given half-width and half-height, all in metres.
/// </summary>
internal readonly record struct PlaneStation(float T, float CenterY, float HalfWidth, float HalfHeight)
{
    public PlaneStation Scaled(float scale) => new(T, CenterY * scale, HalfWidth * scale, HalfHeight * scale);
}

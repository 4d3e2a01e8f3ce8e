namespace SkyRoute.Engine.UI;

/// <summary>How far a font moves the pen for one character: all that line breaking needs of it.</summary>
public interface IGlyphMetrics
{
    /// <summary>The advance of <paramref name="codePoint"/> at <paramref name="size"/> pixels, in the same pixels.</summary>
    float Advance(int codePoint, float size);
}

using SkyRoute.Engine.UI;

namespace SkyRoute.Engine.Tests.UI;

public class FillGeometryTests
{
    private const float Pi = MathF.PI;

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 0.25f, 0f, 0.75f, 1f, 0.25f)] // from the bottom, y down
    [InlineData(FillMethod.Vertical, 1, 0.25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 0f, 0f, 1f, 1f)]
    [InlineData(FillMethod.Horizontal, 0, -1f, 0f, 0f, 0f, 1f)]
    [InlineData(FillMethod.None, 0, 0.25f, 0f, 0f, 1f, 1f)]
    public void LinearPart_IsTheFilledFractionFromTheOrigin(FillMethod method, int origin, float amount, float x, float y, float w, float h) =>
        Assert.Equal(new UiRect(x, y, w, h), FillGeometry.LinearPart(method, origin, amount));

    [Theory]
    [InlineData(0, 0.25f, true, Pi / 2f, Pi)] // from the bottom, a quarter clockwise: to the left
    [InlineData(0, 0.25f, false, 0f, Pi / 2f)]
    [InlineData(1, 0.5f, true, 0f, Pi)]
    [InlineData(2, 1f, true, -Pi / 2f, 3f * Pi / 2f)]
    [InlineData(3, 0.5f, false, 0f, Pi)]
    public void RadialSweep_StartsAtTheOriginAndTurnsTheWayAsked(int origin, float amount, bool clockwise, float start, float end)
    {
        (float s, float e) = FillGeometry.RadialSweep(origin, amount, clockwise);
        Assert.Equal(start, s, 5);
        Assert.Equal(end, e, 5);
    }

    [Theory]
    // A 200x100 box at (0, 0): centre (100, 50). A quarter from the right, clockwise (y down) reaches the bottom.
    [InlineData(1, 0.25f, true, new[] { 200f, 50f, 200f, 100f, 100f, 100f })]
    // Half from the bottom, clockwise: bottom centre, bottom-left, top-left, top centre.
    [InlineData(0, 0.5f, true, new[] { 100f, 100f, 0f, 100f, 0f, 0f, 100f, 0f })]
    // Counter-clockwise from the bottom, a quarter: the sweep runs from the right to the bottom.
    [InlineData(0, 0.25f, false, new[] { 200f, 50f, 200f, 100f, 100f, 100f })]
    // A whole turn from the top: the start, all four corners, back to the start.
    [InlineData(2, 1f, true, new[] { 100f, 0f, 200f, 0f, 200f, 100f, 0f, 100f, 0f, 0f, 100f, 0f })]
    public void RadialFan_OutlinesTheSweep_CornersIncluded(int origin, float amount, bool clockwise, float[] expected)
    {
        (float start, float end) = FillGeometry.RadialSweep(origin, amount, clockwise);
        Span<System.Numerics.Vector2> points = stackalloc System.Numerics.Vector2[FillGeometry.MaxFanPoints];
        int count = FillGeometry.RadialFan(new UiRect(0f, 0f, 200f, 100f), start, end, points);
        Assert.Equal(expected.Length / 2, count);
        for (int i = 0; i < count; i++)
        {
            Assert.Equal(expected[2 * i], points[i].X, 3);
            Assert.Equal(expected[(2 * i) + 1], points[i].Y, 3);
        }
    }

    [Fact]
    public void RadialFan_OfNothing_IsEmpty()
    {
        Span<System.Numerics.Vector2> points = stackalloc System.Numerics.Vector2[FillGeometry.MaxFanPoints];
        Assert.Equal(0, FillGeometry.RadialFan(new UiRect(0f, 0f, 0f, 10f), 0f, 1f, points));
        Assert.Equal(0, FillGeometry.RadialFan(new UiRect(0f, 0f, 10f, 10f), 1f, 1f, points));
    }

    [Theory]
    [InlineData(200f, 100f, 1f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 2f, 0f, 75f, 100f, 50f)]
    [InlineData(100f, 50f, 0f, 0f, 0f, 100f, 50f)]
    public void PreserveAspect_ShowsTheImageWholeAndCentred(float w, float h, float aspect, float x, float y, float fw, float fh) =>
        Assert.Equal(new UiRect(x, y, fw, fh), FillGeometry.PreserveAspect(new System.Numerics.Vector2(w, h), aspect));
}

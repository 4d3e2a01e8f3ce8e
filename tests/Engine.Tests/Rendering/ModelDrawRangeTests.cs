using SkyRoute.Engine.Core;
using SkyRoute.Engine.Hosting;
using SkyRoute.Engine.Rendering;

namespace SkyRoute.Engine.Tests.Graphics;

public class ModelDrawRangeTests
{
    // The model stands at the origin; a second node ("far piece") stands 100 m along x.
    [Theory]
    [InlineData(0f, 0f, false, 1e6f, true)] // no range: drawn everywhere
    [InlineData(0f, 500f, false, 499f, true)]
    [InlineData(0f, 500f, false, 500f, false)] // the outer limit is exclusive
    [InlineData(200f, 0f, false, 200f, true)] // the inner one inclusive, so neighbouring ranges meet
    [InlineData(200f, 0f, false, 199f, false)]
    [InlineData(0f, 500f, true, -450f, false)] // measured to the far piece, 550 m off, not to the model 450 m off
    [InlineData(0f, 500f, true, 550f, true)] // 450 m from the far piece though 550 m from the model
    [InlineData(200f, 500f, true, -150f, false)] // the inner limit stays on the model's own node
    public void DrawRange_InnerAndOuterLimits(float min, float max, bool outerFromFarPiece, float eyeX, bool drawn)
    {
        using var host = new HeadlessHost();
        Model model = null!;
        host.Build(() =>
        {
            var far = new SceneObject("far piece");
            far.Node.Position = new Vector3(100f, 0f, 0f);
            model = new SceneObject("model").AddComponent(new Model(Mesh.CreateBox(), new Material()) { MinDrawDistance = min, MaxDrawDistance = max });
            model.MaxDrawDistanceFrom = outerFromFarPiece ? far.Node : null;
        });

        Assert.Equal(drawn, model.IsInDrawRange(new Vector3(eyeX, 0f, 0f)));
    }
}

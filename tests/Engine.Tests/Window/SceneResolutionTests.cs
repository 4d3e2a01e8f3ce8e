using SkyRoute.Engine.Window;

namespace SkyRoute.Engine.Tests.Window;

public class SceneResolutionTests
{
    [Theory]
    [InlineData(false, 1920, 1080, 1f)] // a GPU draws at full resolution
    [InlineData(true, 960, 540, 1f)] // within the CPU rasteriser's pixel budget already
    [InlineData(true, 1280, 720, 1f)] // scaling up would cost more than the pixels it saves
    [InlineData(true, 1280, 800, 1f)]
    [InlineData(true, 1600, 900, 0.6f)]
    [InlineData(true, 1920, 1080, 0.5f)]
    [InlineData(true, 3840, 2160, 0.5f)] // never below half: softer than that reads as blur
    public void AutomaticScale_KeepsACpuRasteriserWithinItsPixelBudget(bool software, int wide, int high, float expected)
    {
        Assert.Equal(expected, RaylibSceneTarget.AutomaticScale(software, wide, high), 3);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Microsoft Basic Render Driver (software)", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void SoftwareRenderer_IsToldByTheRenderersName(string? name, bool software)
    {
        Assert.Equal(software, RaylibDisplay.IsSoftwareRenderer(name));
    }
}

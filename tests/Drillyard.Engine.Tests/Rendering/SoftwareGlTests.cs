using Drillyard.Engine.Raylib;

namespace Drillyard.Engine.Tests.Rendering;

public class SoftwareGlTests
{
    [Theory]
    [InlineData(null, null, true, false)]
    [InlineData("1", null, true, true)]
    [InlineData("true", null, true, true)]
    [InlineData("0", null, true, false)]
    [InlineData("", null, true, false)]
    [InlineData(null, "llvmpipe", true, true)]
    [InlineData(null, " LLVMpipe ", true, true)]
    [InlineData(null, "radeonsi", true, false)]
    public void SoftwareDrawingIsExpectedWhenMesaIsToldSo(string? alwaysSoftware, string? galliumDriver, bool device, bool expected)
    {
        var environment = new Dictionary<string, string?>
        {
            ["LIBGL_ALWAYS_SOFTWARE"] = alwaysSoftware,
            ["GALLIUM_DRIVER"] = galliumDriver,
        };
        Assert.Equal(expected, SoftwareGl.IsLikely(name => environment.GetValueOrDefault(name), () => device));
    }

    [Fact]
    public void WithoutAGraphicsDeviceLinuxDrawsInSoftware() =>
        Assert.Equal(OperatingSystem.IsLinux(), SoftwareGl.IsLikely(_ => null, () => false));

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void RendererNamesTellSoftwareFromHardware(string? renderer, bool expected) =>
        Assert.Equal(expected, SoftwareGl.IsSoftwareRenderer(renderer));

    [Theory]
    [InlineData(null, 15, 8)]
    [InlineData("", 32, 8)]
    [InlineData(null, 8, null)]
    [InlineData(null, 4, null)]
    [InlineData("3", 15, null)]
    public void RasterizerThreadsAreCappedOnlyWhenUnset(string? current, int processors, int? expected) =>
        Assert.Equal(expected, SoftwareGl.RasterizerThreads(current, processors));
}

/*
 * Checks how software drawing by Mesa is recognised and how its rasterizer threads are counted.
 * SoftwareGl.IsLikely guesses from the environment and the presence of a graphics device,
 * IsSoftwareRenderer judges a renderer's name, and RasterizerThreads turns a core count into a
 * thread count. LimitThreads puts that count into the environment and returns a RasterizerChoice,
 * whose Describe makes the log line.
 */
using Drillyard.Engine.Raylib;

namespace Drillyard.Engine.Tests.Rendering;

public class SoftwareGlTests
{
    /// <summary>
    /// The device is present in all rows, so a true result comes from the variables alone. "0" and
    /// an empty value count as not asked for, and the driver's name matches despite case and
    /// surrounding spaces.
    /// </summary>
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
        // IsLikely reads through a lookup over this dictionary, so the variables of the machine
        // running the tests cannot sway the result.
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

    /// <summary>
    /// The radeonsi row also contains "LLVM", so that word alone must not mark a renderer as
    /// software. A null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void RendererNamesTellSoftwareFromHardware(string? renderer, bool expected) =>
        Assert.Equal(expected, SoftwareGl.IsSoftwareRenderer(renderer));

    /// <summary>
    /// For 17 cores, 17 / 4 = 4.25 rounds up to 5; for 4 cores the quarter is 1 and is raised to 2;
    /// for 1 core that 2 is cut back to 1. A null result means there is no count to set.
    /// </summary>
    [Theory]
    // A quarter of the cores, rounded up, from 2 to 8, and never more than the machine has.
    [InlineData(null, 15, 4)]
    [InlineData("", 16, 4)]
    [InlineData("  ", 15, 4)]
    [InlineData(null, 17, 5)]
    [InlineData(null, 32, 8)]
    [InlineData(null, 64, 8)]
    [InlineData(null, 8, 2)]
    [InlineData(null, 4, 2)]
    [InlineData(null, 1, 1)]
    // A count set by the user wins, whatever the machine.
    [InlineData("3", 15, null)]
    [InlineData("16", 4, null)]
    public void RasterizerThreadsFollowTheCoresUnlessSet(string? current, int processors, int? expected) =>
        Assert.Equal(expected, SoftwareGl.RasterizerThreads(current, processors));

    [Theory]
    // Unset or empty: the count is chosen, and the driver finds it where it reads the environment.
    [InlineData(null, "4", true)]
    [InlineData("", "4", true)]
    // A count the user set stays.
    [InlineData("3", "3", false)]
    public void TheChosenCountIsTheOneTheDriverReads(string? before, string expected, bool chosen)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // A name of its own per row keeps the rows from seeing each other's values and leaves the
        // real LP_NUM_THREADS alone.
        string variable = $"DRILLYARD_TEST_THREADS_{Guid.NewGuid():N}";
        if (before is not null)
            Assert.Equal(0, SoftwareGl.SetEnv(variable, before, 1));
        var choice = SoftwareGl.LimitThreads(variable, 15);
        Assert.Equal(new RasterizerChoice(expected, chosen), choice);
        // Read back with GetEnv because .NET on Unix keeps its own copy of the environment, which
        // can differ from the one native code reads.
        Assert.Equal(expected, SoftwareGl.GetEnv(variable));
    }

    [Fact]
    public void TheLogNamesTheThreadCountAndWhoChoseIt()
    {
        Assert.Null(default(RasterizerChoice).Describe(15));
        Assert.Equal("Software rasterizer threads: 4 for 15 cores (LP_NUM_THREADS sets another count)",
            new RasterizerChoice("4", Chosen: true).Describe(15));
        Assert.Equal("Software rasterizer threads: 3, as LP_NUM_THREADS says", new RasterizerChoice("3", Chosen: false).Describe(15));
    }
}

using Drillyard.Engine.Raylib;
using Drillyard.Tests.Shared;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>In the window collection: libX11 is asked here, and must not be while a window test uses it on another thread.</summary>
[Collection(WindowCollection.Name)]
public class DisplayCheckTests
{
    [Theory]
    // DISPLAY, WAYLAND_DISPLAY, whether the X display opens (null: no X library) -> usable, the message names the display
    [InlineData(null, null, true, false, null)]
    [InlineData("", "  ", true, false, null)]
    [InlineData(":99", null, true, true, null)]
    [InlineData(":99", null, null, true, null)]
    [InlineData(":99", null, false, false, "':99'")]
    [InlineData(":98", "wayland-0", false, false, "':98'")]
    [InlineData(null, "wayland-0", false, true, null)]
    public void NeedsADisplayThatOpens(string? display, string? wayland, bool? opens, bool usable, string? named)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var asked = new List<string>();
        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name), name =>
        {
            asked.Add(name);
            return opens;
        });
        Assert.Equal(string.IsNullOrWhiteSpace(display) ? [] : [display!], asked);
        if (usable)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Contains("xvfb-run", problem);
        if (named is not null)
            Assert.Contains(named, problem);
    }

    [Fact]
    public void ADisplayWithNoServerDoesNotOpen()
    {
        if (!OperatingSystem.IsLinux())
            return;
        bool? opened = X11Display.CanOpen(":" + FreeDisplayNumber());
        if (opened is null)
            return; // no X library to ask
        Assert.False(opened);
    }

    /// <summary>A display number with no X server's socket or lock file.</summary>
    private static int FreeDisplayNumber()
    {
        for (int n = 917; ; n++)
            if (!File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"))
                return n;
    }
}

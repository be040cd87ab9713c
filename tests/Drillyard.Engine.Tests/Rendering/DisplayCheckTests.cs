using Drillyard.Engine.Raylib;

namespace Drillyard.Engine.Tests.Rendering;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "  ", false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void NeedsAnX11OrWaylandDisplay(string? display, string? wayland, bool usable)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayCheck.Problem(name => environment.GetValueOrDefault(name));
        if (usable)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Contains("xvfb-run", problem);
    }
}

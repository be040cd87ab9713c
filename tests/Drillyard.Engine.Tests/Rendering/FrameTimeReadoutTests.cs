using Drillyard.Engine.Raylib;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>The frame-time readout belongs to whoever asks for it: a player's window starts without it.</summary>
public class FrameTimeReadoutTests
{
    [Theory]
    [InlineData(null, null, false)]          // a plain window: the player's screen, no readout
    [InlineData(true, null, true)]           // asked for
    [InlineData(true, "shot.png", false)]    // screenshots never show it
    public void TheReadoutShowsAtStartOnlyWhenAskedFor(bool? show, string? screenshot, bool expected)
    {
        var options = show is null ? new WindowOptions { ScreenshotPath = screenshot }
            : new WindowOptions { ShowFrameTime = show.Value, ScreenshotPath = screenshot };

        var host = new WindowHost(new World(), options);

        Assert.Equal(expected, host.ShowsFrameTime);
    }
}

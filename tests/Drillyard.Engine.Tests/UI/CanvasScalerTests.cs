using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class CanvasScalerTests
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1080f, 1920f)] // the reference
    [InlineData(540, 960, 0.5f, 1080f, 1920f)] // portrait, half size
    [InlineData(1920, 1080, 1f, 1920f, 1080f)] // landscape: the two ratios cancel
    [InlineData(1000, 1000, 0.694444f, 1440f, 1440f)] // square
    [InlineData(2160, 1920, 1.414214f, 1527.351f, 1357.645f)] // twice as wide
    public void ScaleMatchesWidthAndHeightHalfEachOnALogScale(int w, int h, float scale, float canvasW, float canvasH)
    {
        Assert.Equal(scale, CanvasScaler.ScaleFactor(w, h), 4);

        var ui = new UiTestWorld(w, h);
        var canvas = ui.Canvas();
        var corner = ui.Rect("Corner", canvas, Vector2.Zero, new Vector2(10, 10), anchor: Vector2.One, pivot: Vector2.One);
        ui.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(canvasW, canvas.Size.X, 0.01f);
        Assert.Equal(canvasH, canvas.Size.Y, 0.01f);
        // The canvas covers the screen: its upper right corner is the screen's, and 10 units are 10 × s pixels.
        var r = corner.GetScreenRect();
        Assert.Equal(w, r.XMax, 2);
        Assert.Equal(h, r.YMax, 2);
        Assert.Equal(10 * scale, r.Width, 3);
    }
}

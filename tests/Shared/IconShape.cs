using Drillyard.Engine.UI.Icons;

namespace Drillyard.Tests.Shared;

/// <summary>What every painted icon shows: clear corners, a fair part of the square covered, smoothed edges.</summary>
public static class IconShape
{
    public static void AssertInsideItsSquare(IconCanvas canvas, string name)
    {
        int n = canvas.Size;
        // The corners stay clear and something covers a fair part of the square.
        foreach (var (x, y) in new[] { (0, 0), (n - 1, 0), (0, n - 1), (n - 1, n - 1) })
            Assert.Equal(0f, canvas.AlphaAt(x, y));
        double covered = 0;
        int partial = 0;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float a = canvas.AlphaAt(x, y);
                covered += a;
                if (a > 0.05f && a < 0.95f)
                    partial++;
            }
        double share = covered / (n * n);
        Assert.InRange(share, 0.1, 0.9);
        // Edges are smoothed, not stepped.
        Assert.True(partial > n, $"{name} has only {partial} partly covered pixels");
    }
}

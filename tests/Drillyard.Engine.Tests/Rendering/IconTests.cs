using Drillyard.Engine.Raylib.Icons;

namespace Drillyard.Engine.Tests.Rendering;

public class IconTests
{
    public static TheoryData<string> Names => new()
    {
        "coin", "head_trainee", "head_dressed", "head_trained", "head_infantry", "head_medic", "head_sniper",
        "arrow", "hand", "lock", "star", "gear", "restart", "cross", "circle", "panel", "vibration_on", "vibration_off",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void EachIconPaintsAShapeInsideItsSquare(string name)
    {
        Assert.True(IconLibrary.Painters.TryGetValue(name, out var paint), $"no icon named {name}");
        var canvas = IconAtlas.Paint(paint);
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

    [Fact]
    public void ClearPixelsTakeTheirNeighboursColourSoFilteringAddsNoDarkFringe()
    {
        var canvas = IconAtlas.Paint(IconLibrary.Painters["circle"]);
        byte[] rgba = canvas.ToRgba();
        // Just outside the white disc: clear, but white.
        int n = canvas.Size, x = n / 2, y = 1;
        int i = (y * n + x) * 4;
        Assert.Equal(0, rgba[i + 3]);
        Assert.Equal(new byte[] { 255, 255, 255 }, rgba[i..(i + 3)]);
    }
}

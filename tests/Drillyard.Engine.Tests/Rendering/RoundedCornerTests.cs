using System.Numerics;
using Drillyard.Engine.Raylib;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;
using Drillyard.Tests.Shared;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>Draws a rounded UI panel in a real window; skipped where there is no display.</summary>
[Collection(WindowCollection.Name)]
public class RoundedCornerTests
{
    [DisplayFact]
    public void RoundedCornersAreSmoothWithoutMultisampling()
    {
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Panel");
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.BackgroundColor = new Color(0f, 0f, 0f);
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        var panel = world.CreateObject("Panel", parent: canvas.Transform);
        var rect = RectTransform.Of(panel);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(600f, 400f);
        rect.AnchoredPosition = Vector2.Zero;
        var image = panel.AddComponent<Image>();
        image.Sprite = "rounded";
        image.Color = new Color(1f, 1f, 1f);

        string path = Path.Combine(Path.GetTempPath(), $"drillyard-corner-{Guid.NewGuid():N}.png");
        try
        {
            var host = new WindowHost(world, new WindowOptions { ScreenshotPath = path, Frames = 2, Antialiasing = Antialiasing.Off });
            Assert.Equal(0, host.Run());
            var screen = rect.GetScreenRect();
            var picture = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                // Along the diagonal into the top left corner: from the black outside to the white inside, with
                // pixels the edge covers in part between them.
                int x0 = (int)MathF.Round(screen.XMin), y0 = (int)MathF.Round(picture.Height - screen.YMax);
                var levels = new List<int>();
                for (int i = 0; i < (int)(MathF.Min(screen.Width, screen.Height) / 4f); i++)
                    levels.Add(Raylib_cs.Raylib.GetImageColor(picture, x0 + i, y0 + i).R);
                Assert.Equal(0, levels[0]);
                Assert.Equal(255, levels[^1]);
                Assert.Contains(levels, l => l is > 25 and < 230);
                Assert.Equal(levels.OrderBy(l => l), levels);
                // The straight middle of the top edge is white right to its top row.
                var top = Raylib_cs.Raylib.GetImageColor(picture, (int)screen.Center.X, y0 + 1);
                Assert.Equal(255, top.R);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImage(picture);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }
}

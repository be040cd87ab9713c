/*
 * Renders the same scene with and without shadow opacity and compares the brightness of two points
 * on the ground. Shoot builds a new world for each picture, lets WindowHost draw three frames and
 * save a screenshot, then samples the file where the camera projects the two points. Being in the
 * window collection keeps these tests from running in parallel with others of that collection.
 */
using System.Numerics;
using Drillyard.Engine.Raylib;
using Drillyard.Engine.Rendering;
using Drillyard.Tests.Shared;

namespace Drillyard.Engine.Tests.Rendering;

/// <summary>Draws a box on a plain ground from straight above in a real window; skipped where there is no display.</summary>
[Collection(WindowCollection.Name)]
public class BlobShadowTests
{
    /// <summary>
    /// Just outside the box, whose side is at x = 0.5. Seen from 10 m up, the top edge at y = 1
    /// covers the ground out to about 0.5 · 10 / 9 = 0.56, so 0.64 still shows ground.
    /// </summary>
    private static readonly Vector3 BesideTheBox = new(0.64f, 0f, 0.07f);
    private static readonly Vector3 FarFromTheBox = new(3f, 0f, 0.07f);

    [DisplayFact]
    public void TheShadowDarkensTheGroundBesideItsShapeOnlyWhenItHasOpacityAndThePictureStaysOpaque()
    {
        var (beside, far) = Shoot(shadowOpacity: 0.5f);
        // Blending the shadow must not lower the picture's own alpha.
        Assert.Equal((byte)255, beside.A);
        Assert.Equal((byte)255, far.A);
        Assert.True(Sum(beside) < 0.85f * Sum(far), $"the ground beside the box ({beside}) is not darker than away from it ({far})");

        // The control picture: with no opacity the two points may differ by 3 at most, so the
        // darkening above comes from the shadow and not from the light or the view.
        var (unshadowed, reference) = Shoot(shadowOpacity: 0f);
        Assert.InRange(Sum(unshadowed) - Sum(reference), -3, 3);
    }

    /// <summary>The picture's colours at the ground beside the box and far from it.</summary>
    private static (Raylib_cs.Color Beside, Raylib_cs.Color Far) Shoot(float shadowOpacity)
    {
        var world = new World { ThrowOnCallbackException = true };
        var scene = world.Scenes.CreateScene("Shadow");
        var ground = scene.CreateObject("Ground");
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        var plane = ground.AddComponent<ShapeRenderer>();
        plane.Shape = ShapeType.Plane;
        plane.Color = new Color(0.8f, 0.8f, 0.8f);
        plane.Static = true;

        var box = scene.CreateObject("Box");
        box.Transform.Position = new Vector3(0f, 0.5f, 0f);
        var shape = box.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeType.Box;
        shape.Color = new Color(0.9f, 0.3f, 0.2f);
        shape.CastShadow = true;

        var eye = scene.CreateObject("Camera");
        eye.Transform.Position = new Vector3(0f, 10f, 0f);
        eye.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.IsMain = true;
        world.GetSystem<RenderSystem>().Light.ShadowOpacity = shadowOpacity;

        // A unique name, so that parallel runs on one machine don't overwrite each other's
        // picture.
        string path = Path.Combine(Path.GetTempPath(), $"drillyard-shadow-{Guid.NewGuid():N}.png");
        try
        {
            // The picture is worth reading only after a clean exit code.
            Assert.Equal(0, new WindowHost(world, new WindowOptions { ScreenshotPath = path, Frames = 3 }).Run());
            var image = Raylib_cs.Raylib.LoadImage(path);
            try
            {
                return (At(image, camera.WorldToScreenPoint(BesideTheBox)), At(image, camera.WorldToScreenPoint(FarFromTheBox)));
            }
            finally
            {
                // The image lives in native memory, which the garbage collector doesn't free.
                Raylib_cs.Raylib.UnloadImage(image);
            }
        }
        finally
        {
            // Deleting a file that was never written doesn't throw, so a failed run keeps its own
            // error.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Screen points count y upwards from the bottom and image rows downwards from the top, so y is
    /// flipped: in a picture 960 high, y = 480 reads row 479.
    /// </summary>
    private static Raylib_cs.Color At(Raylib_cs.Image image, Vector3 screen) =>
        Raylib_cs.Raylib.GetImageColor(image, (int)screen.X, image.Height - 1 - (int)screen.Y);

    /// <summary>
    /// Brightness from 0 to 765, leaving out alpha.
    /// </summary>
    private static int Sum(Raylib_cs.Color c) => c.R + c.G + c.B;
}

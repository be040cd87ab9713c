using System.Numerics;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.Tests.Core;

namespace Drillyard.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private const int Width = 540, Height = 960;

    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f, int width = Width, int height = Height)
    {
        var (world, scene) = TestWorld.Create();
        world.Input.SetScreenSize(width, height);
        var go = scene.CreateObject("Camera");
        go.Transform.Position = position;
        go.Transform.Rotation = MathX.Euler(euler);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    // An unturned camera at the origin, 60° tall view of a 540 × 960 window: at depth d the view spans
    // ±d·tan 30° up and down and 9/16 of that sideways.
    [Theory]
    [InlineData(0f, 0f, 5f, 270f, 480f, 5f)]          // straight ahead: the centre
    [InlineData(0f, 2.886751f, 5f, 270f, 960f, 5f)]   // top edge
    [InlineData(0f, -2.886751f, 5f, 270f, 0f, 5f)]    // bottom edge
    [InlineData(1.623798f, 0f, 5f, 540f, 480f, 5f)]   // right edge: +X is right
    [InlineData(-0.811899f, 1.443376f, 10f, 202.5f, 600f, 10f)]
    [InlineData(0f, 0f, -5f, 270f, 480f, -5f)]        // behind: negative depth
    [InlineData(1.623798f, 2.886751f, -5f, 0f, 0f, -5f)] // behind: mirrored through the centre
    public void WorldToScreenPoint(float x, float y, float z, float sx, float sy, float sz)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        Near(new Vector3(sx, sy, sz), camera.WorldToScreenPoint(new Vector3(x, y, z)));
    }

    [Fact]
    public void ScreenToWorldPointInvertsWorldToScreenPoint()
    {
        var camera = MakeCamera(new Vector3(3f, 9f, -7f), new Vector3(50f, 30f, 0f), fov: 45f);
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(5f, 1f, 4f), new Vector3(-10f, 3f, 20f), new Vector3(3f, 9f, 0f) };
        foreach (var p in points)
        {
            var screen = camera.WorldToScreenPoint(p);
            Assert.True(screen.Z > 0f, $"{p} should be in front");
            Near(p, camera.ScreenToWorldPoint(screen));
        }
        var screens = new[] { new Vector3(0f, 0f, 1f), new Vector3(540f, 960f, 30f), new Vector3(100f, 700f, 12.5f) };
        foreach (var s in screens)
            Near(s, camera.WorldToScreenPoint(camera.ScreenToWorldPoint(s)));
    }

    [Fact]
    public void CameraLookingStraightDown()
    {
        var camera = MakeCamera(new Vector3(2f, 10f, 3f), new Vector3(90f, 0f, 0f));
        Near(-Vector3.UnitY, camera.Transform.Forward, 1e-5f);
        // The ground under it is the centre, ten units deep; +Z on the ground is up the screen, +X is right.
        Near(new Vector3(270f, 480f, 10f), camera.WorldToScreenPoint(new Vector3(2f, 0f, 3f)));
        var ahead = camera.WorldToScreenPoint(new Vector3(2f, 0f, 5f));
        var right = camera.WorldToScreenPoint(new Vector3(4f, 0f, 3f));
        Assert.True(ahead.Y > 480f && MathF.Abs(ahead.X - 270f) < 1e-2f, $"ahead at {ahead}");
        Assert.True(right.X > 270f && MathF.Abs(right.Y - 480f) < 1e-2f, $"right at {right}");
        // A point above the camera is behind it.
        Assert.True(camera.WorldToScreenPoint(new Vector3(2f, 12f, 3f)).Z < 0f);
    }

    [Fact]
    public void CameraTurnedFiftyDegreesLooksDownAtTheGroundAhead()
    {
        var camera = MakeCamera(new Vector3(0f, 10.7f, -9f), new Vector3(50f, 0f, 0f), fov: 50f);
        var forward = camera.Transform.Forward;
        Assert.True(forward.Y < -0.7f && forward.Z > 0.6f, $"forward {forward}");
        var ray = camera.ScreenPointToRay(new Vector2(270f, 480f));
        Assert.True(ray.IntersectHorizontalPlane(0f, out var ground));
        Near(new Vector3(0f, 0f, 0f), ground, 0.05f);
    }

    [Fact]
    public void ScreenPointToRayPassesThroughTheProjectedPoint()
    {
        var camera = MakeCamera(new Vector3(-4f, 6f, 2f), new Vector3(35f, -60f, 0f));
        var target = new Vector3(-10f, 0.5f, 8f);
        var screen = camera.WorldToScreenPoint(target);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        Assert.Equal(1f, ray.Direction.Length(), 4);
        Assert.Equal(camera.NearClip, camera.WorldToScreenPoint(ray.Origin).Z, 3);
        var toTarget = target - ray.Origin;
        var closest = ray.GetPoint(Vector3.Dot(toTarget, ray.Direction));
        Near(target, closest);
    }

    [Fact]
    public void ProjectionMatrixAgreesWithWorldToScreenPointAndMapsTheClipPlanes()
    {
        var camera = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(20f, 40f, 0f), width: 1000, height: 500);
        var matrix = camera.ViewProjectionMatrix;
        var p = new Vector3(4f, 1f, 9f);
        var clip = Vector4.Transform(new Vector4(p, 1f), matrix);
        var screen = camera.WorldToScreenPoint(p);
        Near(new Vector3(screen.X, screen.Y, screen.Z),
            new Vector3((clip.X / clip.W + 1f) * 500f, (clip.Y / clip.W + 1f) * 250f, clip.W));

        var forward = camera.Transform.Forward;
        var atNear = Vector4.Transform(new Vector4(camera.Transform.Position + forward * camera.NearClip, 1f), matrix);
        var atFar = Vector4.Transform(new Vector4(camera.Transform.Position + forward * camera.FarClip, 1f), matrix);
        Assert.Equal(-1f, atNear.Z / atNear.W, 3);
        Assert.Equal(1f, atFar.Z / atFar.W, 3);
    }

    [Fact]
    public void ProjectionFollowsTheWindowSize()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var p = new Vector3(1f, 1f, 5f);
        var portrait = camera.WorldToScreenPoint(p);
        camera.World.Input.SetScreenSize(1920, 1080);
        var landscape = camera.WorldToScreenPoint(p);
        // The vertical field of view holds: y keeps its share of the height, x scales with the narrower aspect.
        Assert.Equal(portrait.Y / 960f, landscape.Y / 1080f, 4);
        Assert.True(landscape.X / 1920f < portrait.X / 540f);
    }

    // A banner covers the bottom quarter (240 of 960 pixels): the 60° view spans the 720 pixels above it and is
    // centred there, as it would be on a 540 × 720 window standing on the banner.
    [Theory]
    [InlineData(0f, 0f, 5f, 270f, 600f)]          // straight ahead: the centre of the uncovered part
    [InlineData(0f, 2.886751f, 5f, 270f, 960f)]   // top of the view: the top edge
    [InlineData(0f, -2.886751f, 5f, 270f, 240f)]  // bottom of the view: just above the banner
    [InlineData(2.165064f, 0f, 5f, 540f, 600f)]   // right edge: the narrower part is wider for its height
    public void ACoveredBottomFramesTheViewAboveIt(float x, float y, float z, float sx, float sy)
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        camera.BottomInset = 0.25f;

        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Near(new Vector3(sx, sy, z), screen);
        Near(new Vector3(x, y, z), camera.ScreenToWorldPoint(screen));
        var clip = Vector4.Transform(new Vector4(x, y, z, 1f), camera.ViewProjectionMatrix);
        Near(screen, new Vector3((clip.X / clip.W + 1f) * 270f, (clip.Y / clip.W + 1f) * 480f, clip.W));
    }
}

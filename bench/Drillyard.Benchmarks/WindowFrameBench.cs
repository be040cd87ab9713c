using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Raylib;
using Drillyard.Engine.Rendering;
using Drillyard.Showcase;

namespace Drillyard.Benchmarks;

/// <summary>
/// The drawn frame: the placeholder yard with its UI plus many moving, shadow-casting shapes, drawn in a real
/// window for 600 frames (after the host's warm-up frames) with no frame cap. The host logs the median and 99th percentile frame work time.
/// Run: <c>xvfb-run -a dotnet run -c Release --project bench/Drillyard.Benchmarks -- window [shapes] [auto|on|off]</c>,
/// the last being the anti-aliasing (auto by default, as in the game).
/// </summary>
public static class WindowFrameBench
{
    private const int MeasuredFrames = 600;

    /// <summary>The host's warm-up frames, left out of its figures.</summary>
    private static readonly int WarmUp = new FrameStats().WarmUpFrames;

    private sealed class Spin : Behaviour
    {
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }

    public static int Run(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        int shapes = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 500;
        var antialiasing = Antialiasing.Auto;
        if (args.Length > 2 && !Enum.TryParse(args[2], ignoreCase: true, out antialiasing))
        {
            Console.Error.WriteLine($"window: anti-aliasing must be auto, on or off, got '{args[2]}'");
            return 2;
        }
        var log = new Log();
        log.AddSink(new ConsoleSink());
        var world = new World(log);
        var scene = world.Scenes.CreateScene("Bench");
        PlaceholderScene.Build(scene);
        world.Input.SetScreenSize(540, 960);
        world.Step(1f / 60f);
        var camera = Camera.GetMain(world)!;
        var kinds = new[] { ShapeType.Box, ShapeType.Sphere, ShapeType.Cylinder, ShapeType.Capsule, ShapeType.Cone };
        const int cols = 20;
        int rows = (shapes + cols - 1) / cols;
        for (int i = 0; i < shapes; i++)
        {
            int row = i / cols, col = i % cols;
            var ray = camera.ScreenPointToRay(new Vector2((col + 0.5f) / cols * 540f, (row + 0.5f) / rows * 900f));
            ray.IntersectHorizontalPlane(0f, out var ground);
            var go = scene.CreateObject($"Shape {i}");
            go.Transform.Position = ground + new Vector3(0f, 0.3f, 0f);
            go.Transform.LocalScale = new Vector3(0.45f, i % 5 == 3 ? 0.9f : 0.45f, 0.45f);
            var renderer = go.AddComponent<ShapeRenderer>();
            renderer.Shape = kinds[(i * 7 + row) % kinds.Length];
            renderer.Color = new Color(0.3f + 0.7f * (i * 37 % 100) / 100f, 0.4f + 0.5f * (i * 53 % 100) / 100f, 0.5f + 0.5f * (i * 71 % 100) / 100f);
            renderer.CastShadow = true;
            go.AddComponent<Spin>();
        }
        return new WindowHost(world, new WindowOptions { Frames = MeasuredFrames + WarmUp, Uncapped = true, Antialiasing = antialiasing }).Run();
    }
}

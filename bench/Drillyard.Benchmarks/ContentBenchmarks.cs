/*
 * Times one load from nothing: setup picks the largest scene or template file once, and each
 * operation makes a fresh library and world and builds that file in them. No library outlives an
 * operation, so the reading and parsing are measured every time, while the type registry is made
 * once in setup and shared. The folder helper supplies both the content root and that registry.
 */
using BenchmarkDotNet.Attributes;
using Drillyard.Engine;
using Drillyard.Engine.Content;

namespace Drillyard.Benchmarks;

/// <summary>Parsing and building the largest scene or template file of the shipped content, from a cold library.</summary>
[MemoryDiagnoser]
public class ContentBenchmarks
{
    private string _root = null!;
    private string _path = null!;
    private ContentTypeRegistry _types = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = ContentFolder.Find();
        _types = ContentFolder.Registry();
        var largest = Directory.EnumerateFiles(_root, "*.json", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "build.json" && File.ReadAllText(f).Contains("\"kind\": \"scene\"")
                        || File.ReadAllText(f).Contains("\"kind\": \"template\""))
            .OrderByDescending(f => new FileInfo(f).Length)
            .First();
        // Turns the file into a content path, relative to the root with no extension and forward
        // slashes: maps\yard.json becomes maps/yard.
        _path = Path.GetRelativePath(_root, largest)[..^".json".Length].Replace('\\', '/');
        Console.WriteLine($"// largest content file: {_path} ({new FileInfo(largest).Length} bytes)");
    }

    [Benchmark]
    public void LoadLargestFile()
    {
        var library = new ContentLibrary(_root, _types);
        var world = new World();
        library.World = world;
        var scene = world.Scenes.CreateScene("Bench");
        // Setup keeps only the path, so the kind is looked up here again, and this extra read
        // counts in the measured time and bytes.
        if (File.ReadAllText(Path.Combine(_root, _path + ".json")).Contains("\"kind\": \"scene\""))
            library.BuildScene(scene, _path);
        else
            library.BuildInactive(library.GetTemplate(_path), null, scene, out _);
    }
}

internal static class ContentFolder
{
    public static string Find()
    {
        // Climbs from the output folder towards the drive root, so the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "build.json")))
                return candidate;
        }
        throw new DirectoryNotFoundException("No content folder with a build.json above " + AppContext.BaseDirectory);
    }

    public static ContentTypeRegistry Registry() =>
        new(typeof(Drillyard.Game.Infrastructure.GameRuntime).Assembly);
}

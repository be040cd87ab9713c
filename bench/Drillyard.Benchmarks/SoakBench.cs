using System.Diagnostics;
using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Storage;
using Drillyard.Game.Bot;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;

namespace Drillyard.Benchmarks;

/// <summary>
/// The long soak: the scripted player on the real base level from a fresh save for hours of game time (8 by
/// default), in frames of the fixed step (or longer ones, given in seconds), its books checked every simulated minute
/// as the test suite's two-hour soak does. Prints the wall time, the cost per frame and each hour's books; exits 1
/// at the first imbalance. <c>dotnet run -c Release --project bench/Drillyard.Benchmarks -- soak [hours] [frame]</c>
/// </summary>
public static class SoakBench
{
    private const float FixedStep = 0.02f;
    private const int ObjectLimit = 4000;

    public static int Run(string[] args)
    {
        float step = args.Length > 2 && float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) && dt >= FixedStep ? dt : FixedStep;
        double hours = args.Length > 1 && double.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double h) && h > 0 ? h : 8;
        GameRuntime.ResetStatics();
        var log = new Log();
        var capture = new CaptureSink();
        log.AddSink(capture);
        var world = new World(log) { ThrowOnCallbackException = true };
        world.Input.SetScreenSize(540, 960);
        var store = new InMemorySettingsStore();
        using var game = GameBootstrap.Start(world, store, LevelScene.FindContent(), new GameServices { Ads = AdsSimulationMode.On });
        MyAdsManager.Connection = static () => true;
        ScriptedPlayer.Attach(world);

        int framesPerMinute = (int)Math.Round(60 / step);
        int minutes = (int)Math.Round(hours * 60);
        int peakObjects = 0;
        long frames = 0;
        var clock = Stopwatch.StartNew();
        for (int minute = 1; minute <= minutes; minute++)
        {
            for (int f = 0; f < framesPerMinute; f++)
                world.Step(step);
            frames += framesPerMinute;
            var books = GameLedger.Read(world, store);
            peakObjects = Math.Max(peakObjects, books.Objects);
            var problems = new List<string>(books.Problems(ObjectLimit));
            foreach (var entry in capture.Entries)
                if (entry.Level >= LogLevel.Warning)
                    problems.Add($"log: {entry.Level} {entry.Message}");
            if (problems.Count > 0)
            {
                Console.WriteLine($"soak: after {minute} min: {string.Join("; ", problems)}");
                return 1;
            }
            capture.Clear();
            if (minute % 60 == 0)
                Console.WriteLine($"soak: {minute / 60} h, {clock.Elapsed.TotalSeconds:0.0} s: {books}");
        }
        clock.Stop();
        double seconds = clock.Elapsed.TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {hours:0.##} h of game time ({frames} frames of {step} s) in {seconds:0.0} s of wall time, {seconds * 1e6 / frames:0.0} µs a frame; at most {peakObjects} objects"));
        GameRuntime.ResetStatics();
        return 0;
    }
}

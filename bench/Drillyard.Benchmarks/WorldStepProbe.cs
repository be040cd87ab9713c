using System.Diagnostics;
using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Logging;
using Drillyard.Game.Bot;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Showcase;

namespace Drillyard.Benchmarks;

/// <summary>
/// The busy base set up as the window bench sets it up (the bot in attract mode, its caption shown), stepped
/// headless frame by frame as the window host steps it, each world frame timed alone, with a gap between frames:
/// none (back to back, as <c>busy</c> runs), a sleep, or a busy loop that touches no memory. A gap as long as a drawn
/// frame shows what the world's frame costs once its objects have left the caches, with no window at all.
/// Run: <c>dotnet run -c Release --project bench/Drillyard.Benchmarks -- world-probe [frames] [gap ms] [sleep|spin]</c>.
/// </summary>
public static class WorldStepProbe
{
    private const int Skipped = 30;

    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 600;
        double gap = args.Length > 2 && double.TryParse(args[2], CultureInfo.InvariantCulture, out double g) && g >= 0 ? g : 0;
        bool spin = args.Length > 3 && args[3] == "spin";

        GameRuntime.ResetStatics();
        var log = new Log { MinimumLevel = LogLevel.Info };
        log.AddSink(new ConsoleSink());
        var world = new World(log, seed: 7);
        world.Input.SetScreenSize(540, 960);
        using var game = GameSetup.Configure(world, BusyBase.Store(), LevelScene.FindContent(), null, AdsSimulationMode.Off);
        var bot = ScriptedPlayer.Attach(world);
        BusyBase.Prepare(world);
        var takeover = AttractMode.Start(world, bot);

        var times = new List<double>(frames);
        double sink = 1;
        for (int i = 0; i < frames + Skipped; i++)
        {
            if (gap > 0 && spin)
            {
                long until = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * gap / 1000);
                while (Stopwatch.GetTimestamp() < until)
                    for (int k = 0; k < 1000; k++)
                        sink = sink * 1.0000001 + 1e-9;
            }
            else if (gap > 0)
            {
                Thread.Sleep(TimeSpan.FromMilliseconds(gap));
            }
            takeover.Settle();
            long start = Stopwatch.GetTimestamp();
            world.Frame(BusyBase.FrameSeconds);
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            world.EndFrame();
            if (i >= Skipped)
                times.Add(ms);
        }
        times.Sort();
        string load = string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"world frame, gap {gap:0.#} ms ({(gap > 0 ? spin ? "spin" : "sleep" : "none")}), {times.Count} frames: median {times[times.Count / 2]:0.000} ms, " +
            $"p99 {times[(int)(times.Count * 0.99)]:0.000} ms; load average {load}{(sink < 0 ? "" : "")}"));
        GameRuntime.ResetStatics();
        return 0;
    }
}

using System.Globalization;
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Logging;
using Drillyard.Engine.Raylib;
using Drillyard.Game.Bot;
using Drillyard.Game.Infrastructure;
using Drillyard.Game.Quillmoth.MyAds;
using Drillyard.Showcase;

namespace Drillyard.Benchmarks;

/// <summary>
/// The drawn frame of the real game, in a real 540 × 960 window, side by side with its floor in one sitting: the
/// empty placeholder yard with its UI (the floor: what any frame costs), the base level as a player finds it once
/// every building is built (the scripted player plays it), and the busy base (<see cref="BusyBase"/>: all five
/// buildings converting, a full crowd, about 150 pawns, a wave fighting the enemies and the helicopter). Each
/// scene draws 600 frames after the host's warm-up frames, with no frame cap and a fixed step of 1/60 s, so each
/// run plays the same game. The scenes take turns for a number of rounds (3 by default); the table gives each run's
/// median and 99th percentile frame work time and their ratios to the floor of the same round, then the median of
/// each figure across the rounds, then each scene's quietest round, and the machine's load average, since other work
/// on the machine shows in the tail. The last two columns are the world's share of the frame (its update, no drawing).
/// Run: <c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Drillyard.Benchmarks -- window [auto|on|off] [rounds]</c>,
/// the anti-aliasing (auto by default, as in the game).
/// </summary>
public static class WindowFrameBench
{
    private const int MeasuredFrames = 600;

    /// <summary>Simulated seconds the base level plays before it is drawn.</summary>
    private const double BaseWarmUpSeconds = 6;

    /// <summary>The host's warm-up frames, left out of its figures.</summary>
    private static readonly int WarmUp = new FrameStats().WarmUpFrames;

    private sealed record Figures(string Scene, int Frames, double Median, double P99, double WorldMedian, double WorldP99);

    public static int Run(string[] args)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }
        var antialiasing = Antialiasing.Auto;
        if (args.Length > 1 && !Enum.TryParse(args[1], ignoreCase: true, out antialiasing))
        {
            Console.Error.WriteLine($"window: anti-aliasing must be auto, on or off, got '{args[1]}'");
            return 2;
        }

        int rounds = 3;
        if (args.Length > 2 && (!int.TryParse(args[2], out rounds) || rounds < 1))
        {
            Console.Error.WriteLine($"window: rounds must be a whole number from 1 up, got '{args[2]}'");
            return 2;
        }

        // The scenes take turns, round after round, so a load that comes and goes on the machine falls on each alike.
        string[] scenes = ["empty yard", "base level", "busy base"];
        var results = new List<Figures>();
        for (int round = 0; round < rounds; round++)
        {
            foreach (var scene in scenes)
            {
                var figures = scene == scenes[0] ? DrawYard(antialiasing) : DrawGame(scene, antialiasing);
                if (figures is null)
                    return 1;
                results.Add(figures);
            }
        }

        Console.WriteLine();
        Console.WriteLine($"Drawn frame at {WindowOptions.DefaultWidth} x {WindowOptions.DefaultHeight}, anti-aliasing {antialiasing.ToString().ToLowerInvariant()}, " +
                          $"{rounds} round(s); load average at the end {LoadAverage()}; frame work time in ms, the empty yard is the floor:");
        Console.WriteLine($"{"round",5} {"scene",-12} {"frames",7} {"median",8} {"p99",8} {"median/floor",13} {"p99/floor",10} {"world median",13} {"world p99",10}");
        for (int round = 0; round < rounds; round++)
        {
            var floor = results[round * scenes.Length];
            for (int i = 0; i < scenes.Length; i++)
                Print((round + 1).ToString(CultureInfo.InvariantCulture), results[round * scenes.Length + i], floor);
        }
        if (rounds > 1)
        {
            // Across the rounds: the median of each figure.
            var combined = scenes.Select(scene =>
            {
                var runs = results.Where(r => r.Scene == scene).ToList();
                return new Figures(scene, runs.Sum(r => r.Frames), Middle(runs.Select(r => r.Median)), Middle(runs.Select(r => r.P99)),
                    Middle(runs.Select(r => r.WorldMedian)), Middle(runs.Select(r => r.WorldP99)));
            }).ToList();
            foreach (var r in combined)
                Print("all", r, combined[0]);
            // Each scene's quietest round (its lowest 99th percentile): where other work on the machine interfered least.
            var quietest = scenes.Select(scene => results.Where(r => r.Scene == scene).MinBy(r => r.P99)!).ToList();
            foreach (var r in quietest)
                Print("best", r, quietest[0]);
        }
        return 0;
    }

    private static void Print(string round, Figures r, Figures floor) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{round,5} {r.Scene,-12} {r.Frames,7} {r.Median,8:0.00} {r.P99,8:0.00} {r.Median / floor.Median,13:0.00} {r.P99 / floor.P99,10:0.00} {r.WorldMedian,13:0.00} {r.WorldP99,10:0.00}"));

    private static double Middle(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) + $" on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static WindowOptions Options(Antialiasing antialiasing) => new()
    {
        Frames = MeasuredFrames + WarmUp,
        Uncapped = true,
        FixedDeltaTime = 1f / 60f,
        Antialiasing = antialiasing,
    };

    private static Figures? DrawYard(Antialiasing antialiasing)
    {
        var world = new World(ConsoleLog());
        PlaceholderScene.Build(world.Scenes.CreateScene("Bench"));
        world.Input.SetScreenSize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
        world.Step(1f / 60f);
        return Draw("empty yard", new WindowHost(world, Options(antialiasing)));
    }

    private static Figures? DrawGame(string scene, Antialiasing antialiasing)
    {
        GameRuntime.ResetStatics();
        var world = new World(ConsoleLog(), seed: 7);
        world.Input.SetScreenSize(WindowOptions.DefaultWidth, WindowOptions.DefaultHeight);
        using var game = GameSetup.Configure(world, BusyBase.Store(), LevelScene.FindContent(), null, AdsSimulationMode.Off);
        var bot = ScriptedPlayer.Attach(world);
        if (scene == "busy base")
        {
            BusyBase.Prepare(world);
        }
        else
        {
            for (double t = 0; t < 15 && world.FindObjectOfType<Level>() is not { IsRunning: true }; t += 1f / 60f)
                world.Step(1f / 60f);
            for (double t = 0; t < BaseWarmUpSeconds; t += 1f / 60f)
                world.Step(1f / 60f);
        }
        // As the app runs the bot in a window: its caption shows, and the devices are only watched.
        InputTakeover takeover = AttractMode.Start(world, bot);
        var figures = Draw(scene, new WindowHost(world, Options(antialiasing)) { Takeover = takeover });
        GameRuntime.ResetStatics();
        return figures;
    }

    private static Figures? Draw(string scene, WindowHost host)
    {
        if (host.Run() != 0)
            return null;
        return new Figures(scene, host.Stats.Count, host.Stats.Percentile(50), host.Stats.Percentile(99),
            host.WorldStats.Percentile(50), host.WorldStats.Percentile(99));
    }

    private static Log ConsoleLog()
    {
        // The game's debug lines (a pawn collected, popped) would bury the figures.
        var log = new Log { MinimumLevel = LogLevel.Info };
        log.AddSink(new ConsoleSink());
        return log;
    }
}

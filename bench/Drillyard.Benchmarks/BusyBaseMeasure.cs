using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Drillyard.Benchmarks;

/// <summary>
/// A quick steady-state measure of the busy base, the same base with the field idle and the calm base level:
/// after a warm-up, each case runs a number of frames and prints the mean µs and bytes allocated per frame.
/// Run: <c>dotnet run -c Release --project bench/Drillyard.Benchmarks -- busy [frames] [all|wave|idle|calm|types] [warm-up frames]</c>;
/// a case name runs that case alone, <c>types</c> the busy case listing the types the runtime's allocation sampling saw.
/// The warm-up is 1200 frames by default; a long one (36000 frames, ten minutes of play, when the yard has nearly
/// stopped growing) leaves out what the growing yard still makes.
/// </summary>
public static class BusyBaseMeasure
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 6000;
        string only = args.Length > 2 ? args[2] : "all";
        bool types = only == "types";
        int warmUp = args.Length > 3 && int.TryParse(args[3], CultureInfo.InvariantCulture, out int w) && w >= 0 ? w : 1200;

        if (only is "all" or "types" or "wave")
        {
            var busy = new BattleBenchmarks();
            busy.Setup();
            Measure("busy base, wave on", frames, warmUp, busy.BusyBaseWithWave, types, busy.World);
            busy.Cleanup();
        }
        if (only is "all" or "idle")
        {
            var idle = new BattleBenchmarks();
            idle.SetupIdle();
            Measure("busy base, field idle", frames, warmUp, idle.BusyBaseFieldIdle, false, idle.World);
            idle.Cleanup();
        }
        if (only is "all" or "calm")
        {
            var calm = new LevelBenchmarks();
            calm.SetupWalking();
            Measure("base level calm", frames, warmUp, calm.WalkingAndFollowing, false, calm.World);
            calm.Cleanup();
        }
        return 0;
    }

    private static void Measure(string name, int frames, int warmUp, Action frame, bool types, Drillyard.Engine.World world)
    {
        for (int i = 0; i < warmUp; i++)
            frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var listener = types ? new AllocationListener() : null;
        const int Chunk = 300;
        // What the measure itself needs is made before the count starts, so the bytes are the frames' own.
        var chunks = new List<double>(frames / Chunk + 1);
        var clock = new Stopwatch();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int done = 0; done < frames; done += Chunk)
        {
            clock.Restart();
            for (int i = 0; i < Chunk; i++)
                frame();
            chunks.Add(clock.Elapsed.TotalMicroseconds / Chunk);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        chunks.Sort();
        int measured = chunks.Count * Chunk;
        // Other work on the machine only ever slows a stretch down: the fastest stretches are the truest.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-24} {chunks[chunks.Count / 10],8:F1} µs/frame (fast tenth) {chunks[chunks.Count / 2],8:F1} µs (median) {cpu.TotalMicroseconds / measured,8:F1} µs CPU {(double)bytes / measured,8:F1} B/frame ({measured} frames)"));
        Console.WriteLine("    " + Fingerprint(world));
        if (listener is not null)
            foreach (var (type, count) in listener.Counts.OrderByDescending(p => p.Value))
                Console.WriteLine($"    {count,5} x {type}");
    }

    /// <summary>
    /// What the play came to: the pawns, their summed positions and the money held, so two builds can be seen to play
    /// the same game.
    /// </summary>
    private static string Fingerprint(Drillyard.Engine.World world)
    {
        var pawns = world.FindObjectsOfType<Drillyard.Game.Gameplay.Characters.Pawns.Pawn>();
        var sum = System.Numerics.Vector3.Zero;
        foreach (var pawn in pawns)
            sum += pawn.Transform.Position;
        int money = Drillyard.Game.Gameplay.MoneyHandlers.MoneyHandler.MoneyData.Value;
        return string.Create(CultureInfo.InvariantCulture,
            $"frame {world.Time.FrameCount}, {pawns.Count} pawns at {sum.X:F3},{sum.Z:F3}, money {money}");
    }

    /// <summary>Counts the runtime's allocation ticks (one about every 100 KB) by type.</summary>
    internal sealed class AllocationListener : EventListener
    {
        public readonly Dictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not null && e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) && e.Payload is not null)
            {
                int index = e.PayloadNames!.IndexOf("TypeName");
                string type = index >= 0 ? e.Payload[index] as string ?? "?" : "?";
                lock (Counts)
                    Counts[type] = Counts.GetValueOrDefault(type) + 1;
            }
        }
    }
}

using System.Collections.Concurrent;
using System.Diagnostics;
using Drillyard.Engine.Hosting;
using Drillyard.Engine.Input;

namespace Drillyard;

/// <summary>
/// Runs the headless host at the pace of the wall clock, as a window would, and presses the keys named on standard
/// input (one key name a line, such as <c>M</c>; read only when the input is a pipe or a file). Each press lasts one
/// frame; presses wait their turn, one a frame.
/// </summary>
public static class RealTimeRun
{
    public static void Run(HeadlessHost host, double seconds, CancellationToken stop)
    {
        var lines = new ConcurrentQueue<string>();
        if (Console.IsInputRedirected)
            StartReading(Console.In, lines);
        Key held = Key.None;
        host.BeforeFrame += world =>
        {
            if (held != Key.None)
            {
                world.Input.ReportKey(held, false);
                held = Key.None;
                return;
            }
            while (lines.TryDequeue(out var name))
            {
                if (Enum.TryParse(name, ignoreCase: true, out Key key) && key != Key.None && Enum.IsDefined(key) && !char.IsAsciiDigit(name[0]))
                {
                    world.Input.ReportKey(key, true);
                    held = key;
                    return;
                }
                world.Log.Warning($"Standard input: '{name}' is not a key name (such as M, Space or F3); ignored");
            }
        };

        long started = Stopwatch.GetTimestamp();
        double previous = 0;
        while (host.SecondsRun < seconds && !stop.IsCancellationRequested)
        {
            double now = Stopwatch.GetElapsedTime(started).TotalSeconds;
            host.Step((float)Math.Max(now - previous, 1e-4));
            previous = now;
            int rate = host.World.Time.TargetFrameRate > 0 ? host.World.Time.TargetFrameRate : 60;
            double wait = now + 1.0 / rate - Stopwatch.GetElapsedTime(started).TotalSeconds;
            if (wait > 0)
                stop.WaitHandle.WaitOne(TimeSpan.FromSeconds(wait));
        }
    }

    private static void StartReading(TextReader input, ConcurrentQueue<string> lines)
    {
        var reader = new Thread(() =>
        {
            string? line;
            while ((line = input.ReadLine()) is not null)
            {
                if (line.Trim() is { Length: > 0 } name)
                    lines.Enqueue(name);
            }
        })
        {
            IsBackground = true,
            Name = "Key input",
        };
        reader.Start();
    }
}

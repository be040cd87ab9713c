using System.Runtime.InteropServices;

namespace Drillyard;

/// <summary>
/// SIGTERM, SIGHUP and SIGINT ask the main loop to stop after its current frame; the app then saves on the main
/// thread and exits with 128 plus the signal's number. A further signal, for a loop that no longer answers, gets
/// the system's default and ends the process at once.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    private ShutdownSignals()
    {
    }

    /// <summary>Cancelled by the first signal.</summary>
    public CancellationToken Stopping => _stop.Token;

    /// <summary>The number of the first signal received, or null.</summary>
    public int? Received => Volatile.Read(ref _received) is var n && n != 0 ? n : null;

    /// <summary>The conventional exit code after a signal: 128 plus its number; null without a signal.</summary>
    public int? ExitCode => Received is { } n ? 128 + n : null;

    public static ShutdownSignals Register()
    {
        var signals = new ShutdownSignals();
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
        {
            signals.Add(PosixSignal.SIGTERM, 15);
            signals.Add(PosixSignal.SIGHUP, 1);
        }
        signals.Add(PosixSignal.SIGINT, 2);
        return signals;
    }

    /// <summary>The signal's usual name, for the log.</summary>
    public static string Name(int number) => number switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        _ => $"signal {number}",
    };

    public void Dispose()
    {
        foreach (var registration in _registrations)
            registration.Dispose();
        _registrations.Clear();
    }

    private void Add(PosixSignal signal, int number) =>
        _registrations.Add(PosixSignalRegistration.Create(signal, context =>
        {
            if (Interlocked.CompareExchange(ref _received, number, 0) != 0)
                return;
            context.Cancel = true;
            _stop.Cancel();
        }));
}

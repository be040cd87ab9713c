using System.Collections.Concurrent;
using System.Diagnostics;

namespace Drillyard.App.Tests;

/// <summary>The built program run as a child process, with its standard input open for key names and its output collected.</summary>
internal sealed class AppProcess : IDisposable
{
    private static readonly string AppDll = Path.Combine(AppContext.BaseDirectory, "drillyard.dll");

    private readonly Process _process;
    private readonly ConcurrentQueue<string> _errorLines = new();
    private readonly SemaphoreSlim _errorLineArrived = new(0);
    private readonly Task<string> _output;
    private readonly Task _error;

    private AppProcess(Process process)
    {
        _process = process;
        _process.StandardInput.AutoFlush = true;
        _output = _process.StandardOutput.ReadToEndAsync();
        _error = Task.Run(async () =>
        {
            string? line;
            while ((line = await _process.StandardError.ReadLineAsync()) is not null)
            {
                _errorLines.Enqueue(line);
                _errorLineArrived.Release();
            }
        });
    }

    public int Id => _process.Id;

    public static AppProcess Start(params string[] args) => Start(AppDll, args);

    /// <summary>Starts the program at <paramref name="dll"/>, such as a copy of the built one.</summary>
    public static AppProcess Start(string dll, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
            start.ArgumentList.Add(a);
        return new AppProcess(Process.Start(start)!);
    }

    /// <summary>Waits until a line of standard error contains the text; false when the program ended or time ran out first.</summary>
    public async Task<bool> WaitForErrorLine(string text, TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        var seen = new List<string>();
        while (true)
        {
            while (_errorLines.TryDequeue(out var line))
            {
                seen.Add(line);
                if (line.Contains(text, StringComparison.Ordinal))
                {
                    foreach (var rest in seen)
                        Kept.Add(rest);
                    return true;
                }
            }
            try
            {
                await _errorLineArrived.WaitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                Kept.AddRange(seen);
                return false;
            }
        }
    }

    /// <summary>Standard error lines read so far by <see cref="WaitForErrorLine"/>.</summary>
    public List<string> Kept { get; } = new();

    public void Press(string key) => _process.StandardInput.WriteLine(key);

    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
    }

    public void KillHard() => _process.Kill();

    /// <summary>Waits for the end; returns the exit code, standard output and every line of standard error.</summary>
    public async Task<(int Code, string Output, string Error)> Finish(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the app did not end within {limit.TotalSeconds} s");
        }
        await _error;
        var lines = new List<string>(Kept);
        while (_errorLines.TryDequeue(out var line))
            lines.Add(line);
        return (_process.ExitCode, await _output, string.Join('\n', lines));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
            _process.Kill(entireProcessTree: true);
        _process.Dispose();
        _errorLineArrived.Dispose();
    }
}

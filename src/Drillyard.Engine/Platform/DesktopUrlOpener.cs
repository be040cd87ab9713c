using System.Diagnostics;
using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Platform;

/// <summary>
/// The desktop's opener: an https page goes to the desktop's own opener program (xdg-open, or open on macOS),
/// started directly with the address as its one argument, never through a shell. A store address has no store to
/// go to on a desktop: it is logged only. Where no opener program exists the address is logged and not opened.
/// </summary>
public sealed class DesktopUrlOpener : UrlOpener
{
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly string? _program;

    /// <param name="log">Where opened and refused addresses are written.</param>
    /// <param name="program">The opener program's path; by default the platform's, found on the PATH.</param>
    /// <param name="start">Starts the process; by default <see cref="Process.Start(ProcessStartInfo)"/>.</param>
    public DesktopUrlOpener(Log? log, string? program = null, Func<ProcessStartInfo, bool>? start = null) : base(log)
    {
        _program = program ?? FindProgram();
        _start = start ?? StartProcess;
    }

    /// <summary>The opener program https pages go to, or none.</summary>
    public string? Program => _program;

    /// <summary>How the opener program is started for an address: directly, with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfo(string program, string url)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    protected override bool Open(string url, Uri uri)
    {
        if (uri.Scheme == UrlCheck.Market)
        {
            Log?.Info("There is no app store on this desktop; the store address is only logged");
            return false;
        }
        if (_program is null)
        {
            Log?.Warning("No program to open web pages was found on this desktop; open the address yourself: " + url);
            return false;
        }
        try
        {
            return _start(StartInfo(_program, url));
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log?.Warning($"Cannot start {_program} for {url}: {e.Message}");
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    private static string? FindProgram()
    {
        string name = OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? "xdg-open" : "";
        if (name.Length == 0)
            return null;
        string? path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path))
            return null;
        foreach (string folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathFullyQualified(folder))
                continue;
            string candidate = Path.Combine(folder, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}

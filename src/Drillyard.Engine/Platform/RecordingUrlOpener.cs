using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Platform;

/// <summary>The opener of headless runs and tests: it checks and logs like the desktop's and records what it would open.</summary>
public sealed class RecordingUrlOpener(Log? log = null) : UrlOpener(log)
{
    private readonly List<string> _opened = new();

    /// <summary>Every accepted address, oldest first.</summary>
    public IReadOnlyList<string> Opened => _opened;

    protected override bool Open(string url, Uri uri)
    {
        _opened.Add(url);
        return true;
    }
}

using Drillyard.Engine.Logging;

namespace Drillyard.Engine.Platform;

/// <summary>
/// The checking half of every opener: an address <see cref="UrlCheck"/> refuses is logged as a warning and not
/// opened; an accepted one is logged and handed to <see cref="Open"/>.
/// </summary>
public abstract class UrlOpener(Log? log) : IUrlOpener
{
    protected Log? Log { get; } = log;

    public bool TryOpen(string? url)
    {
        var uri = UrlCheck.Check(url, out string? reason);
        if (uri is null)
        {
            Log?.Warning($"Refused to open the address {Quote(url)}: {reason}");
            return false;
        }
        Log?.Info("Opening " + url);
        return Open(url!, uri);
    }

    /// <summary>Opens an accepted address: <paramref name="url"/> is the checked text, <paramref name="uri"/> its parse.</summary>
    protected abstract bool Open(string url, Uri uri);

    // A refused address is shown escaped and cut short, so it cannot break or flood the log line.
    private static string Quote(string? url)
    {
        if (url is null)
            return "(none)";
        const int Shown = 120;
        var text = new System.Text.StringBuilder("\"");
        foreach (char c in url.Length > Shown ? url[..Shown] : url)
            text.Append(c is >= ' ' and <= '~' && c != '"' && c != '\\' ? c.ToString() : $"\\u{(int)c:X4}");
        text.Append(url.Length > Shown ? "...\"" : "\"");
        return text.ToString();
    }
}

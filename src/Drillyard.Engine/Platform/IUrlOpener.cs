namespace Drillyard.Engine.Platform;

/// <summary>Opens a web or store address with the platform's own opener.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Opens the address when <see cref="UrlCheck"/> accepts it; false when it is refused or cannot be opened here
    /// (each with a line in the log).
    /// </summary>
    bool TryOpen(string? url);
}

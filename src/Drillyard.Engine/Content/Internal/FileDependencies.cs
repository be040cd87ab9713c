namespace Drillyard.Engine.Content;

/// <summary>The other files a file needs to be sound: nested and referenced templates, and referenced assets.</summary>
internal sealed class FileDependencies
{
    private readonly HashSet<string> _files = new(StringComparer.Ordinal);
    private readonly HashSet<string> _assets = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Files => _files;

    /// <summary>Assets the file's values point at, created before its first build.</summary>
    public IReadOnlyCollection<string> Assets => _assets;

    public void Add(string path) => _files.Add(path);

    public void AddAsset(string path)
    {
        _files.Add(path);
        _assets.Add(path);
    }
}

namespace Drillyard.Engine.Content;

/// <summary>The problems found in one content file.</summary>
internal sealed class ErrorList(string file)
{
    private readonly List<ContentError> _items = new();

    /// <summary>The file name relative to the content folder, with extension.</summary>
    public string File { get; } = file;

    public IReadOnlyList<ContentError> Items => _items;

    public int Count => _items.Count;

    public void Add(string jsonPath, string message) => _items.Add(new ContentError(File, jsonPath, message));

    public void Add(ContentError error) => _items.Add(error);
}

namespace Drillyard.Engine.Content;

/// <summary>A reference to an object template in the content folder ("$template:pawns/trainee").</summary>
public sealed class Template
{
    public Template(string path) => Path = path;

    /// <summary>The template's path below the content folder, without extension ("pawns/trainee").</summary>
    public string Path { get; }

    /// <summary>The last segment of the path ("trainee").</summary>
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public override string ToString() => $"$template:{Path}";
}

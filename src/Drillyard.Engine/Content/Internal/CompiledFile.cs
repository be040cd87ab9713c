namespace Drillyard.Engine.Content;

/// <summary>A content file's compiled form: its tree, asset or build plan, its own problems and what it depends on.</summary>
internal sealed class CompiledFile(ParsedFile file)
{
    public ParsedFile File { get; } = file;

    public string Path => File.Path;

    public ContentFileKind Kind => File.Kind;

    /// <summary>The file's own problems (syntax and content), not those of the files it depends on.</summary>
    public ErrorList Errors => File.Errors;

    public FileDependencies Dependencies { get; } = new();

    public TreePlan? Tree { get; set; }

    public AssetPlan? Asset { get; set; }

    public ContentBuild? Build { get; set; }
}

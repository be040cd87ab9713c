namespace Drillyard.Engine.Content;

/// <summary>
/// One problem in a content file: the file (relative to the content folder, with extension), the JSON path of the
/// value (<c>$.children[2].components[0]._speed</c>) and what was expected. Bad JSON also has a line and column.
/// </summary>
public sealed record ContentError(string File, string JsonPath, string Message, int? Line = null, int? Column = null)
{
    public override string ToString() => Line is null
        ? $"{File} {JsonPath}: {Message}"
        : $"{File}({Line},{Column}) {JsonPath}: {Message}";
}

namespace Drillyard.Engine.Content;

/// <summary>What a content file holds, from its <c>"kind"</c> field (build.json is always <see cref="Build"/>).</summary>
public enum ContentFileKind
{
    Unknown,
    Build,
    Scene,
    Template,
    Asset,
}

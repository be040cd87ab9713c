namespace Drillyard.Engine.Content;

/// <summary>What a program asks of its content beyond every file being sound.</summary>
public sealed class ContentCheckOptions
{
    public static readonly ContentCheckOptions None = new();

    /// <summary>
    /// Scene names build.json must list, each with what needs it (<c>{"showcase": "--showcase opens it"}</c>).
    /// </summary>
    public IReadOnlyDictionary<string, string> RequiredScenes { get; init; } = new Dictionary<string, string>();

    /// <summary>Content paths the program reads by itself besides the build; each is checked when it exists.</summary>
    public IReadOnlyList<string> ExtraFiles { get; init; } = [];
}

namespace Drillyard.Tests.Shared;

/// <summary>Tests that open a real window: raylib keeps one window per process, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}

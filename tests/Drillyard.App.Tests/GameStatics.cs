namespace Drillyard.App.Tests;

/// <summary>Tests that start the game in this process: the game keeps static state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "Game statics";
}

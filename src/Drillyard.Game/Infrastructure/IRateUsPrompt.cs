namespace Drillyard.Game.Infrastructure;

/// <summary>The rate-us prompt as the level cycle sees it: it may count completed levels toward a prompt.</summary>
public interface IRateUsPrompt
{
    /// <summary>Whether completed levels count toward a prompt at all.</summary>
    bool ShowAtLevelComplete { get; }

    /// <summary>Counts one completed level and shows the prompt once its threshold is reached.</summary>
    void CountCompletedLevel();
}

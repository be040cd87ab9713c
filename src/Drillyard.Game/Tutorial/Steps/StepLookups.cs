using Drillyard.Engine;

namespace Drillyard.Game.Tutorial.Steps;

/// <summary>How steps find their targets below the level root; a target the level lacks is a content error.</summary>
internal static class StepLookups
{
    public static T First<T>(GameObject level, Func<T, bool> match, string what, bool includeInactive = true) where T : Component
    {
        foreach (var candidate in level.GetComponentsInChildren<T>(includeInactive))
            if (match(candidate))
                return candidate;
        throw new InvalidOperationException($"The level '{level.Name}' has no {what} for the tutorial");
    }

    public static T Active<T>(GameObject level, string what) where T : Component =>
        level.GetComponentInChildren<T>()
        ?? throw new InvalidOperationException($"The level '{level.Name}' has no active {what} for the tutorial");

    /// <summary>Reveals an object the tutorial keeps hidden until now.</summary>
    public static void Reveal(GameObject target) =>
        (target.GetComponent<DisableOnTutorialStart>()
         ?? throw new InvalidOperationException($"'{target.Name}' is revealed by the tutorial but carries no {nameof(DisableOnTutorialStart)}"))
        .Enable();
}

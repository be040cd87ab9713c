namespace Drillyard.Engine.Composition;

/// <summary>What the composition finds out by reflection about the types it fills, found ahead where it suits.</summary>
public static class InjectionPlans
{
    /// <summary>
    /// Finds the plans of the types given on the calling thread, so that composing them later finds them made; safe
    /// beside composition on other threads. A type whose plan cannot be made is skipped: it fails where it is
    /// composed, as it would have.
    /// </summary>
    public static void FindAhead(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            try
            {
                InjectionPlan.For(type);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Reported when the type is composed.
            }
        }
    }
}

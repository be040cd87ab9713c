namespace Drillyard.Game.Utils;

/// <summary>Fluent set-up helpers.</summary>
public static class ToolProvider
{
    /// <summary>
    /// Calls <paramref name="set"/> with the value and returns the value. A plain static method, so it never
    /// competes with the extension of the same name.
    /// </summary>
    public static T With<T>(T self, Action<T> set)
    {
        ArgumentNullException.ThrowIfNull(set);
        set(self);
        return self;
    }
}

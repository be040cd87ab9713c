namespace Drillyard.Engine.Storage;

/// <summary>
/// The sizes a settings store holds. Every key and string a store accepts fits in a settings file, and the
/// file store never writes a file larger than it reads back: a larger file found at start is refused as unreadable.
/// </summary>
public static class SettingsLimits
{
    /// <summary>The longest key or string value, in UTF-16 characters.</summary>
    public const int MaxTextLength = 1 << 20;

    /// <summary>The largest settings file, in bytes.</summary>
    public const int MaxFileBytes = 32 << 20;
}

namespace Drillyard.Engine.UI.Icons;

/// <summary>
/// A game's named icons for image sprites, each a recipe that paints an <see cref="IconCanvas"/>. The game adds them
/// before the host opens its window; the backend paints them beside its own icons, and a name given here wins over
/// the backend's icon of the same name.
/// </summary>
public sealed class IconRegistry
{
    private readonly Dictionary<string, Action<IconCanvas>> _painters = new(StringComparer.Ordinal);

    /// <summary>The recipes by icon name.</summary>
    public IReadOnlyDictionary<string, Action<IconCanvas>> Painters => _painters;

    public void Add(string name, Action<IconCanvas> paint)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(paint);
        if (!_painters.TryAdd(name, paint))
            throw new ArgumentException($"an icon named '{name}' is already registered", nameof(name));
    }
}

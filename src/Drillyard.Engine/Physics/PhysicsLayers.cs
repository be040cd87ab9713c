namespace Drillyard.Engine.Physics;

/// <summary>
/// The names of a world's 32 physics layers. Layer 0 is "Default"; content defines the rest
/// (for example "Player", "Pawn", "Money").
/// </summary>
public sealed class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;

    private readonly string?[] _names = new string?[Count];

    public PhysicsLayers() => _names[Default] = "Default";

    /// <summary>Names a layer. A name belongs to one layer only; renaming a layer frees its old name.</summary>
    public void Define(int layer, string name)
    {
        Check(layer);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
            throw new ArgumentException($"Layer name '{name}' already names layer {existing}", nameof(name));
        _names[layer] = name;
    }

    /// <summary>Names the lowest unnamed layer and returns it; an existing name returns its layer.</summary>
    public int Define(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        int existing = NameToLayer(name);
        if (existing >= 0)
            return existing;
        for (int i = 0; i < Count; i++)
        {
            if (_names[i] is null)
            {
                _names[i] = name;
                return i;
            }
        }
        throw new InvalidOperationException($"No free layer for '{name}': all {Count} layers are named");
    }

    /// <summary>The layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++)
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
                return i;
        return -1;
    }

    /// <summary>The layer's name, or an empty string when it has none.</summary>
    public string LayerToName(int layer) => (uint)layer < Count ? _names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; an unknown name is an error.</summary>
    public LayerMask GetMask(params ReadOnlySpan<string> names)
    {
        int value = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
                throw new ArgumentException($"Unknown physics layer '{name}'", nameof(names));
            value |= 1 << layer;
        }
        return new LayerMask(value);
    }

    internal static int Check(int layer)
    {
        if ((uint)layer >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31");
        return layer;
    }
}

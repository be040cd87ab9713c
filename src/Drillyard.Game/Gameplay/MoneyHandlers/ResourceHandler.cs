using System.Numerics;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// One saved counter per <see cref="ResourceType"/>, stored under the type's member name, with events for the
/// resource counters. Independent of <see cref="MoneyHandler"/>. Counts never exceed <see cref="int.MaxValue"/>.
/// </summary>
public static class ResourceHandler
{
    public const string NegativeSubtractMessage = "Can't subtract negative value";
    public const string NotEnoughResourceMessage = "Not enough resource {0}";

    private static readonly ResourceType[] AllTypes = Enum.GetValues<ResourceType>();
    private static readonly Dictionary<ResourceType, IntDataValueSavable> _resources = new();

    static ResourceHandler() => GameRuntime.RegisterReset(Reset);

    /// <summary>Raised with the loaded count by <see cref="LoadData"/>.</summary>
    public static event Action<ResourceType, int>? OnValueSet;

    /// <summary>Raised before the count grows: type, amount, screen position, fly.</summary>
    public static event Action<ResourceType, int, Vector3, bool>? OnValueAdded;

    /// <summary>Raised before the count shrinks: type, amount.</summary>
    public static event Action<ResourceType, int>? OnValueSubtracted;

    /// <summary>Raised with the new count after every change.</summary>
    public static event Action<ResourceType, int>? OnValueChanged;

    /// <summary>The entries created so far.</summary>
    public static IReadOnlyDictionary<ResourceType, IntDataValueSavable> Resources => _resources;

    /// <summary>
    /// Adds to a resource; a negative value subtracts its magnitude instead. The sum stops at
    /// <see cref="int.MaxValue"/>, and the events report the amount actually added. Always true.
    /// </summary>
    public static bool AddResource(ResourceType type, int addedValue, bool autoSave = true,
        Vector3 screenPosition = default, bool fly = false)
    {
        if (addedValue < 0)
        {
            // The magnitude of int.MinValue exceeds any count, so it can never be paid.
            if (addedValue == int.MinValue)
                throw NotEnough(type);
            TrySubtractResource(type, -addedValue, autoSave);
            return true;
        }

        var entry = Entry(type);
        int current = entry.Value;
        int added = (int)Math.Min(addedValue, (long)int.MaxValue - current);
        OnValueAdded?.Invoke(type, added, screenPosition, fly);
        entry.Value = current + added;
        OnValueChanged?.Invoke(type, entry.Value);
        if (autoSave)
            SaveData(type);
        return true;
    }

    /// <summary>Subtracts from a resource; refuses a negative value or more than the count with an error.</summary>
    public static bool TrySubtractResource(ResourceType type, int subtractValue, bool autoSave = true)
    {
        if (subtractValue < 0)
            throw new ArgumentOutOfRangeException(null, NegativeSubtractMessage);
        var entry = Entry(type);
        int current = entry.Value;
        if (current - subtractValue < 0)
            throw NotEnough(type);
        OnValueSubtracted?.Invoke(type, subtractValue);
        entry.Value = current - subtractValue;
        OnValueChanged?.Invoke(type, entry.Value);
        if (autoSave)
            SaveData(type);
        return true;
    }

    /// <summary>Saves every resource that has an entry.</summary>
    public static void SaveData()
    {
        foreach (var entry in _resources.Values)
            entry.Save();
    }

    public static void SaveData(ResourceType type)
    {
        if (_resources.TryGetValue(type, out var entry))
            entry.Save();
    }

    public static int GetResourceCount(ResourceType type) => Entry(type).Value;

    /// <summary>Loads every resource type in member order.</summary>
    public static void LoadAllData()
    {
        foreach (var type in AllTypes)
            LoadData(type);
    }

    /// <summary>Reads the stored count into the entry and raises <see cref="OnValueSet"/> with it.</summary>
    public static void LoadData(ResourceType type)
    {
        var fresh = new IntDataValueSavable(type.ToString());
        int value = fresh.Value;
        if (_resources.TryGetValue(type, out var existing))
            existing.Value = value;
        else
            _resources.Add(type, fresh);
        OnValueSet?.Invoke(type, value);
    }

    /// <summary>
    /// Sets every resource not in <paramref name="except"/> to 0 (unsaved); without a list, every resource except
    /// <see cref="ResourceType.Money"/>.
    /// </summary>
    public static void ResetAllData(IReadOnlyCollection<ResourceType>? except = null)
    {
        foreach (var type in AllTypes)
        {
            bool kept = except is null ? type == ResourceType.Money : except.Contains(type);
            if (kept)
                continue;
            var entry = Entry(type);
            // Reading first loads the entry, so a later read cannot bring the stored count back.
            _ = entry.Value;
            entry.Value = 0;
        }
    }

    private static IntDataValueSavable Entry(ResourceType type)
    {
        if (!_resources.TryGetValue(type, out var entry))
        {
            entry = new IntDataValueSavable(type.ToString());
            _resources.Add(type, entry);
        }
        return entry;
    }

    private static ArgumentOutOfRangeException NotEnough(ResourceType type) =>
        new(null, string.Format(NotEnoughResourceMessage, type));

    private static void Reset()
    {
        _resources.Clear();
        OnValueSet = null;
        OnValueAdded = null;
        OnValueSubtracted = null;
        OnValueChanged = null;
    }
}

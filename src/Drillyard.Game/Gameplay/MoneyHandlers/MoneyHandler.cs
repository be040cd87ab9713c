using Drillyard.Engine.Tweening;
using Drillyard.Game.Common;
using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// The static owner of the player's money: adds, subtracts, transfers over time, saves under "MoneyDataKey" and
/// announces every change. The amount never exceeds <see cref="int.MaxValue"/>.
/// </summary>
public static class MoneyHandler
{
    public const string MoneyDataKey = "MoneyDataKey";
    public const string BadAddedValueParameter = "ArgumentException_BadAddedValue";
    public const string BadSubtractedValueParameter = "ArgumentException_BadSubtractedValue";

    static MoneyHandler() => GameRuntime.RegisterReset(Reset);

    /// <summary>The saved amount; views read <c>MoneyData.Value</c>.</summary>
    public static IntDataValueSavable MoneyData { get; private set; } = new(MoneyDataKey);

    /// <summary>Money added since the game started (or the statics were last reset).</summary>
    public static long Earned { get; private set; }

    /// <summary>Money subtracted since the game started (or the statics were last reset).</summary>
    public static long Spent { get; private set; }

    /// <summary>When true every add and subtract saves at once.</summary>
    public static bool SaveOnChange { get; set; } = true;

    /// <summary>Raised with the new amount when a start amount is set.</summary>
    public static event Action<int>? OnValueStartSet;

    /// <summary>Raised with the amount actually added.</summary>
    public static event Action<int>? OnValueAdded;

    /// <summary>Raised with the amount subtracted.</summary>
    public static event Action<int>? OnValueSubtracted;

    /// <summary>Raised with the new amount after every change.</summary>
    public static event Action<int>? OnValueChanged;

    /// <summary>
    /// Adds money; a sum beyond <see cref="int.MaxValue"/> stops there, and the events report the amount that
    /// was actually added. A negative value is refused.
    /// </summary>
    public static void AddMoney(int addedValue)
    {
        if (addedValue < 0)
            throw new ArgumentException("Added money can't be negative", BadAddedValueParameter);
        int current = MoneyData.Value;
        int added = (int)Math.Min(addedValue, (long)int.MaxValue - current);
        MoneyData.Value = current + added;
        Earned += added;
        if (SaveOnChange)
            MoneyData.Save();
        OnValueAdded?.Invoke(added);
        OnValueChanged?.Invoke(MoneyData.Value);
    }

    /// <summary>Subtracts money when there is enough; false, changing nothing, otherwise.</summary>
    public static bool TrySubtractMoney(int subtractValue)
    {
        if (subtractValue < 0)
            throw new ArgumentException("Subtracted money can't be negative", BadSubtractedValueParameter);
        if (MoneyData.Value < subtractValue)
            return false;
        MoneyData.Value -= subtractValue;
        Spent += subtractValue;
        if (SaveOnChange)
            MoneyData.Save();
        OnValueSubtracted?.Invoke(subtractValue);
        OnValueChanged?.Invoke(MoneyData.Value);
        return true;
    }

    /// <summary>Sets the amount (unsaved) only when no amount was ever saved.</summary>
    public static bool TrySetStartMoney(int value)
    {
        if (MoneyData.HasSaving())
            return false;
        // Loads first, so the first read cannot replace the start amount with the stored default.
        _ = MoneyData.Value;
        MoneyData.Value = value;
        OnValueStartSet?.Invoke(MoneyData.Value);
        OnValueChanged?.Invoke(MoneyData.Value);
        return true;
    }

    public static void SaveMoneyData() => MoneyData.Save();

    /// <summary>
    /// Takes <paramref name="amount"/> money gradually over amount × 0.1 seconds (in-cubic), reporting the amount
    /// still to take; pauses for good at the first step that cannot be paid. The caller owns the returned tween.
    /// </summary>
    public static Tween GetMoneyTransfer(int amount, Action<int>? onRemainingChanged) =>
        MoneyTransfer.Start(GameRuntime.World, amount, onRemainingChanged);

    private static void Reset()
    {
        MoneyData = new IntDataValueSavable(MoneyDataKey);
        SaveOnChange = true;
        Earned = 0;
        Spent = 0;
        OnValueStartSet = null;
        OnValueAdded = null;
        OnValueSubtracted = null;
        OnValueChanged = null;
    }
}

using Drillyard.Engine;
using Drillyard.Engine.Tweening;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// One running money transfer: a tween drives its progress from 0 to 1 and every step takes the money that the
/// eased progress has reached since the step before.
/// </summary>
public sealed class MoneyTransfer
{
    /// <summary>Seconds per unit of money: ten money a second on average.</summary>
    public const float SecondsPerUnit = 0.1f;

    private readonly int _amount;
    private readonly Action<int>? _onRemainingChanged;
    private float _t;
    private int _given;
    private Tween _tween = null!;

    private MoneyTransfer(int amount, Action<int>? onRemainingChanged)
    {
        _amount = amount;
        _onRemainingChanged = onRemainingChanged;
    }

    /// <summary>The total to transfer.</summary>
    public int Amount => _amount;

    /// <summary>How much has been counted as taken (a failed step counts too).</summary>
    public int Given => _given;

    public float Progress => _t;

    public Tween Tween => _tween;

    public static Tween Start(World world, int amount, Action<int>? onRemainingChanged)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        var transfer = new MoneyTransfer(amount, onRemainingChanged);
        // The step runs in the setter, so the caller's own update and completion callbacks stay free.
        transfer._tween = Tweens.To(world, transfer.GetProgress, transfer.SetProgress, 1f, amount * SecondsPerUnit)
            .SetEase(Ease.InCubic);
        return transfer._tween;
    }

    private float GetProgress() => _t;

    private void SetProgress(float t)
    {
        _t = t;
        int target = (int)Math.Clamp(Math.Floor((double)t * _amount), 0, _amount);
        if (target <= _given)
            return;
        if (MoneyHandler.TrySubtractMoney(target - _given))
            _onRemainingChanged?.Invoke(_amount - target);
        else
            _tween.Pause();
        _given = target;
    }
}

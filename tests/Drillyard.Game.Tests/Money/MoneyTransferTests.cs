/*
 * Checks GetMoneyTransfer, which returns a tween that takes an amount from the player's money bit
 * by bit. Each bit is seen twice: _steps collects what MoneyHandler reports as subtracted, and
 * _remaining collects what the callback says is still to be taken. Time runs in frames of 1/60 s
 * through RunSeconds.
 */
using Drillyard.Engine.Input;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Gameplay.MoneyHandlers;
using Drillyard.Game.Tests.Common;

namespace Drillyard.Game.Tests.Money;

public sealed class MoneyTransferTests : GameTest
{
    private const float Frame = 1f / 60f;
    private readonly List<int> _remaining = new();
    private readonly List<int> _steps = new();

    public MoneyTransferTests() => MoneyHandler.OnValueSubtracted += _steps.Add;

    [Fact]
    public void With_enough_money_takes_the_whole_amount_over_ten_seconds_in_growing_steps()
    {
        MoneyHandler.AddMoney(1000);
        bool completed = false;
        var tween = MoneyHandler.GetMoneyTransfer(100, _remaining.Add).OnComplete(() => completed = true);

        // In-cubic: half the time takes an eighth of the amount.
        RunSeconds(5f);
        // 0.5 cubed is 0.125, and 0.125 × 100 = 12.5, of which only the whole 12 has been taken.
        Assert.Equal(12, _steps.Sum());
        RunSeconds(4.9f);
        Assert.False(completed);
        RunSeconds(0.2f);

        Assert.True(completed);
        Assert.False(tween.IsActive());
        Assert.Equal(900, MoneyHandler.MoneyData.Value);
        Assert.Equal(900, Store.GetInt("IntDataValue MoneyDataKey"));
        Assert.Equal(100, _steps.Sum());
        Assert.Equal(_steps.Count, _remaining.Count);
        // The callback must come once per subtraction with the amount left after it: steps of 1, 1
        // and 2 would give 99, 98 and 96.
        for (int i = 0; i < _steps.Count; i++)
            Assert.Equal(100 - _steps.Take(i + 1).Sum(), _remaining[i]);
        Assert.Equal(0, _remaining[^1]);
    }

    [Fact]
    public void With_too_little_money_takes_what_it_can_then_stays_paused()
    {
        MoneyHandler.AddMoney(30);
        var tween = MoneyHandler.GetMoneyTransfer(100, _remaining.Add);

        // The curve reaches 30 of 100 after about 6.7 s, so 12 s is well past the point where the
        // money runs out.
        RunSeconds(12f);

        int taken = _steps.Sum();
        Assert.InRange(taken, 25, 30);
        Assert.Equal(30 - taken, MoneyHandler.MoneyData.Value);
        // Active but neither playing nor complete means paused. The money added below must not
        // wake it.
        Assert.True(tween.IsActive());
        Assert.False(tween.IsPlaying());
        Assert.False(tween.IsComplete());
        Assert.Equal(100 - taken, _remaining[^1]);

        MoneyHandler.AddMoney(1000);
        _steps.Clear();
        RunSeconds(5f);
        Assert.Empty(_steps);
    }

    [Fact]
    public void A_killed_transfer_takes_nothing_more()
    {
        MoneyHandler.AddMoney(1000);
        var tween = MoneyHandler.GetMoneyTransfer(100, _remaining.Add);
        // At 6 s of 10 about 0.216 of the amount is gone, so the kill comes with most of it still
        // to take.
        RunSeconds(6f);
        int taken = _steps.Sum();

        tween.Kill();
        RunSeconds(6f);

        Assert.Equal(taken, _steps.Sum());
        Assert.Equal(1000 - taken, MoneyHandler.MoneyData.Value);
    }

    [Fact]
    public void A_zero_transfer_completes_without_taking_anything()
    {
        MoneyHandler.AddMoney(10);
        bool completed = false;
        MoneyHandler.GetMoneyTransfer(0, _remaining.Add).OnComplete(() => completed = true);

        RunSeconds(0.1f);

        Assert.True(completed);
        Assert.Empty(_steps);
        Assert.Empty(_remaining);
        Assert.Throws<ArgumentOutOfRangeException>(() => MoneyHandler.GetMoneyTransfer(-5, null));
    }

    [Fact]
    public void The_player_forwards_transfers_and_key_G_adds_100()
    {
        var player = Scene.CreateObject("Commander").AddComponent<Player>();
        Step(Frame);

        World.Input.ReportKey(Key.G, true);
        // The key is held for two frames yet adds 100 once, so the press counts and not the
        // holding.
        Step(Frame);
        Step(Frame);
        World.Input.ReportKey(Key.G, false);
        Step(Frame);
        Assert.Equal(100, MoneyHandler.MoneyData.Value);

        player.GetMoneyTransfer(10, _remaining.Add);
        // 10 is done within 1.1 s while 100 needs about ten, so the duration grows with the
        // amount.
        RunSeconds(1.1f);
        Assert.Equal(90, MoneyHandler.MoneyData.Value);
        Assert.Equal(0, _remaining[^1]);
    }

    /// <summary>
    /// Rounding keeps a float quotient just under a whole number from losing a frame: 5 s must be
    /// 300 frames, not 299.
    /// </summary>
    private void RunSeconds(float seconds) => Step(Frame, (int)MathF.Round(seconds / Frame));
}

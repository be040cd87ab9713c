using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Common;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// The money a new game starts with: a collectable stack of <see cref="Amount"/> lying where this object stands,
/// until the commander takes it. Taking it is saved (key "StartMoneyCollected"), so the stack never comes back.
/// The stack lies under this object, so a reload before it is taken puts one stack back, never two.
/// </summary>
public sealed class StartMoneyStack : Behaviour
{
    public const string CollectedKey = "StartMoneyCollected";
    public const int DefaultAmount = 100;

    [Serialized] private int _amount = DefaultAmount;

    private readonly BoolDataValueSavable _collected = new(CollectedKey);
    private MoneyFactory? _factory;
    private CollectableMoney? _stack;

    public int Amount => _amount;

    /// <summary>The stack lying in the world, until it is taken.</summary>
    public CollectableMoney? Stack => _stack is { Destroyed: false } ? _stack : null;

    /// <summary>Whether the start money was ever taken in this save.</summary>
    public bool WasCollected => _collected.Value;

    public void Construct(MoneyFactory factory) => _factory = factory ?? throw new ArgumentNullException(nameof(factory));

    protected override void Start()
    {
        if (_collected.Value || _factory is null || _amount <= 0)
            return;
        var money = _factory.Create();
        money.Transform.SetParent(Transform, false);
        money.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _stack = CollectableMoney.Wrap(money);
        _stack.SetAmount(_amount);
        _stack.Collected += OnCollected;
    }

    protected override void OnDestroy()
    {
        if (_stack is not null)
            _stack.Collected -= OnCollected;
    }

    private void OnCollected()
    {
        _stack!.Collected -= OnCollected;
        _stack = null;
        _collected.Value = true;
        _collected.Save();
    }
}

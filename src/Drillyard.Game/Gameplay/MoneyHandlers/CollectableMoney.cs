using Drillyard.Engine;
using Drillyard.Engine.Physics;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// Makes a money stack collectable: when the commander touches it, its amount is added to the money and saved,
/// the stack jumps onto him, <see cref="Collected"/> is raised and this component goes, so a stack pays once.
/// The commander's body is a trigger volume, so a touch is a trigger contact as well as a solid collision.
/// </summary>
public sealed class CollectableMoney : Behaviour, ICollisionListener, ITriggerListener
{
    public const int DefaultAmount = 10;
    public const string AmountMessage = "Amount must be positive integer. Got {0}";

    private int _amount = DefaultAmount;
    private MoneyInWorld? _moneyInWorld;
    private bool _collected;

    public event Action? Collected;

    public int Amount => _amount;

    public MoneyInWorld? MoneyInWorld => _moneyInWorld;

    /// <summary>True once the commander has taken the stack.</summary>
    public bool IsCollected => _collected;

    /// <summary>
    /// Adds to the stack's object a falling rigid body, a box collider and a <see cref="CollectableMoney"/> that
    /// refers to the stack, and returns the new component. A stack its factory made again on an object it had
    /// wrapped before gets those components back from the last life, reset, rather than new ones.
    /// </summary>
    public static CollectableMoney Wrap(MoneyInWorld moneyInWorld)
    {
        ArgumentNullException.ThrowIfNull(moneyInWorld);
        ObjectDisposedException.ThrowIf(moneyInWorld.Destroyed, moneyInWorld);
        var go = moneyInWorld.GameObject;
        moneyInWorld.AddedBody = Revive(go, ref moneyInWorld.SpareBody) ?? go.AddComponent<Rigidbody>();
        var box = Revive(go, ref moneyInWorld.SpareBox) ?? go.AddComponent<BoxCollider>();
        box.Center = moneyInWorld.ColliderCenter;
        box.Size = moneyInWorld.ColliderSize;
        moneyInWorld.AddedBox = box;
        var collectable = Revive(go, ref moneyInWorld.SpareCollectable) ?? go.AddComponent<CollectableMoney>();
        collectable._moneyInWorld = moneyInWorld;
        moneyInWorld.AddedCollectable = collectable;
        return collectable;
    }

    private static T? Revive<T>(GameObject go, ref T? spare) where T : Component
    {
        var part = spare;
        spare = null;
        return part is { Destroyed: true } && ReferenceEquals(part.GameObject, go) ? go.ReviveComponent(part) : null;
    }

    /// <summary>Sets the amount the stack pays; it must be positive.</summary>
    public void SetAmount(int amount)
    {
        if (amount <= 0)
            throw new ArgumentOutOfRangeException(nameof(amount), amount, string.Format(AmountMessage, amount));
        _amount = amount;
    }

    protected override void OnEnable() => LiveMoneyStacks.Of(GameObject.World).Add(this);

    protected override void OnDisable() => LiveMoneyStacks.Of(GameObject.World).Remove(this);

    void ICollisionListener.OnCollisionEnter(Collision collision) => Touch(collision.Collider);

    void ITriggerListener.OnTriggerEnter(Collider other) => Touch(other);

    void ITriggerListener.OnTriggerExit(Collider other)
    {
    }

    private void Touch(Collider other)
    {
        if (_collected || Destroyed)
            return;
        var player = other.GetComponent<Player>() ?? other.AttachedRigidbody?.GetComponent<Player>();
        if (player is null)
            return;
        _collected = true;
        MoneyHandler.AddMoney(_amount);
        MoneyHandler.SaveMoneyData();
        if (_moneyInWorld is { Destroyed: false, IsFlying: false } stack)
            stack.FlyTo(player.Transform);
        Collected?.Invoke();
        DestroySelf();
    }
}

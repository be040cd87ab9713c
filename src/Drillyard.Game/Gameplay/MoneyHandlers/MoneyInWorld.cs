using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// A money stack in the world, made from the level's money template. It can fly to a point and vanishes when it
/// lands (its object goes back to its <see cref="MoneyFactory"/> when that takes it, to be made into a new stack);
/// <see cref="CollectableMoney"/> makes it something the commander picks up.
/// </summary>
public class MoneyInWorld : Behaviour
{
    private readonly Action _onLanded;

    public MoneyInWorld() => _onLanded = OnLanded;

    /// <summary>Seconds of every flight that <see cref="FlyTo"/> starts.</summary>
    public const float FlightDuration = 1f;

    [Serialized] private Vector3 _colliderCenter = new(0f, 0.2f, 0f);
    [Serialized] private Vector3 _colliderSize = new(0.8f, 0.4f, 0.8f);

    /// <summary>The centre of the box the stack touches with, in its own space.</summary>
    public Vector3 ColliderCenter => _colliderCenter;

    /// <summary>The size of the box the stack touches with.</summary>
    public Vector3 ColliderSize => _colliderSize;

    /// <summary>True from the start of a flight until the stack is gone.</summary>
    public bool IsFlying { get; private set; }

    /// <summary>The flight under way, if any.</summary>
    public IMoneyAnimation? Animation { get; private set; }

    /// <summary>Raised when the flight has landed, just before the stack is destroyed.</summary>
    public event Action<MoneyInWorld>? Landed;

    /// <summary>The factory that takes the stack's object back when it lands; null when it is simply destroyed.</summary>
    internal MoneyFactory? Factory { get; set; }

    /// <summary>The body, box and collectable <see cref="CollectableMoney.Wrap"/> added, which go with the stack.</summary>
    internal Engine.Physics.Rigidbody? AddedBody { get; set; }

    internal BoxCollider? AddedBox { get; set; }

    internal CollectableMoney? AddedCollectable { get; set; }

    /// <summary>The flight <see cref="FlyTo"/> made for itself (none when the caller gave one).</summary>
    internal JumpStackAnimation? OwnFlight { get; private set; }

    // What the last life of the stack's object added and flew with, destroyed, for this life to take up again.
    internal Engine.Physics.Rigidbody? SpareBody;
    internal BoxCollider? SpareBox;
    internal CollectableMoney? SpareCollectable;
    internal JumpStackAnimation? SpareFlight;

    /// <summary>Sets the touch box, as the template does for a stack made from it.</summary>
    internal void SetCollider(Vector3 center, Vector3 size)
    {
        _colliderCenter = center;
        _colliderSize = size;
    }

    /// <summary>
    /// Flies the stack to <paramref name="point"/> with <paramref name="animation"/> (when none is given, a
    /// <see cref="JumpStackAnimation"/> of its own: the one its object's last life flew with, else a new one) over
    /// <see cref="FlightDuration"/>, then destroys it.
    /// Physics lets go of the stack for the flight. A stack flies once.
    /// </summary>
    public void FlyTo(Transform point, IMoneyAnimation? animation = null)
    {
        ArgumentNullException.ThrowIfNull(point);
        ObjectDisposedException.ThrowIf(Destroyed, this);
        if (IsFlying)
            throw new InvalidOperationException($"The money stack '{GameObject.Name}' is already flying");
        IsFlying = true;
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
        if (GetComponent<Collider>() is { } collider)
            collider.IsTrigger = true;
        if (animation is null)
        {
            var own = SpareFlight ?? new JumpStackAnimation();
            SpareFlight = null;
            OwnFlight = own;
            animation = own;
        }
        Animation = animation;
        Animation.Init(Transform, point, FlightDuration, _onLanded);
    }

    private void OnLanded()
    {
        if (Destroyed)
            return;
        Landed?.Invoke(this);
        if (Destroyed || GameObject.DestroyPending)
            return;
        if (Factory?.TakeBack(this) != true)
            GameObject.Destroy();
    }
}

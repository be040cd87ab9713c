using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Composition;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// Creates money stacks from the level's money template. A stack of this factory that lands (collected, or shown
/// as a payment) comes back here instead of being destroyed: its stack component and what
/// <see cref="CollectableMoney.Wrap"/> added are destroyed as before, and the object waits, inactive, for the next
/// <see cref="Create"/>, which gives it a new stack component. Released with its level, the factory destroys the
/// objects waiting and takes nothing back any more; its stacks still in the world are destroyed when they land.
/// The components a stack's object loses when it comes back are given back to it, reset, when it is made into a
/// stack again (and wrapped again), and the stack's own flight flies again: a reused stack allocates nothing.
/// </summary>
public sealed class MoneyFactory : IDisposable
{
    private readonly Template _prefab;
    private readonly Instantiator _instantiator;
    private readonly List<Spare> _spares = new();
    private bool _measured;
    private bool _poolable;
    private bool _activeTemplate;
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;
    private Vector3 _colliderCenter;
    private Vector3 _colliderSize;
    private bool _disposed;

    public MoneyFactory(Template prefab, Instantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        ArgumentNullException.ThrowIfNull(instantiator);
        _prefab = prefab;
        _instantiator = instantiator;
    }

    /// <summary>The template stacks are made from.</summary>
    public Template Prefab => _prefab;

    /// <summary>Landed stacks waiting to be handed out again.</summary>
    public int SpareCount => _spares.Count;

    /// <summary>
    /// A new stack at the top of the active scene (not under the level, so an uncollected stack outlives a reload),
    /// with the template's own position and rotation.
    /// </summary>
    public MoneyInWorld Create()
    {
        if (!_disposed && TryReuse() is { } reused)
            return reused;
        return Build();
    }

    /// <summary>
    /// Makes <paramref name="count"/> stacks ahead and takes them back at once, so that many can be out together
    /// before one is built new. A stack made ahead goes out the first time at the end of its scene's roots, where
    /// a stack built then would be.
    /// </summary>
    public void Reserve(int count)
    {
        for (int i = 0; i < count && !_disposed; i++)
        {
            var money = Build();
            if (!TakeBack(money, ahead: true))
            {
                money.GameObject.Destroy();
                return;
            }
        }
    }

    private MoneyInWorld Build()
    {
        var root = _instantiator.Instantiate(_prefab);
        var money = root.GetComponent<MoneyInWorld>() ?? Fail(root);
        if (!_measured)
        {
            _measured = true;
            // Only the plain stack component is remade on reuse; anything else keeps the template's instances.
            _poolable = money.GetType() == typeof(MoneyInWorld) && root.Transform.Parent is null;
            _activeTemplate = root.ActiveSelf;
            _position = root.Transform.Position;
            _rotation = root.Transform.Rotation;
            _scale = root.Transform.LocalScale;
            _colliderCenter = money.ColliderCenter;
            _colliderSize = money.ColliderSize;
        }
        money.Factory = this;
        return money;
    }

    /// <summary>Takes a landed stack of this factory back; false when the caller is to destroy it.</summary>
    internal bool TakeBack(MoneyInWorld money) => TakeBack(money, ahead: false);

    private bool TakeBack(MoneyInWorld money, bool ahead)
    {
        var root = money.GameObject;
        if (_disposed || !_poolable || money.Factory != this || root.Destroyed || root.DestroyPending || root.Transform.Parent is not null)
            return false;
        money.Factory = null;
        var parts = new Parts(money.AddedBody, money.AddedBox, money.AddedCollectable, money.OwnFlight);
        money.DestroySelf();
        root.GetComponent<CollectableMoney>()?.DestroySelf();
        money.AddedBody?.DestroySelf();
        money.AddedBox?.DestroySelf();
        root.SetActive(false);
        _spares.Add(new Spare(root, money, parts, ahead));
        return true;
    }

    /// <summary>Destroys the stacks waiting; stacks still out are destroyed when they land.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        foreach (var spare in _spares)
            if (!spare.Root.Destroyed)
                spare.Root.Destroy();
        _spares.Clear();
    }

    private MoneyInWorld? TryReuse()
    {
        for (int i = _spares.Count - 1; i >= 0; i--)
        {
            var spare = _spares[i];
            var root = spare.Root;
            if (root.Destroyed || root.DestroyPending || root.Transform.Parent is not null)
            {
                _spares.RemoveAt(i);
                continue;
            }
            // Its old parts go at the end of the frame it landed in; until then it is not ready.
            if (!spare.Old.Destroyed)
                continue;
            _spares.RemoveAt(i);
            var transform = root.Transform;
            if (spare.Ahead)
                transform.SetAsLastSibling();
            transform.SetPositionAndRotation(_position, _rotation);
            transform.LocalScale = _scale;
            var money = ReferenceEquals(spare.Old.GameObject, root) ? root.ReviveComponent(spare.Old) : root.AddComponent<MoneyInWorld>();
            money.SetCollider(_colliderCenter, _colliderSize);
            money.Factory = this;
            money.SpareBody = spare.Parts.Body;
            money.SpareBox = spare.Parts.Box;
            money.SpareCollectable = spare.Parts.Collectable;
            money.SpareFlight = spare.Parts.Flight;
            if (_activeTemplate)
                root.SetActive(true);
            return money;
        }
        return null;
    }

    private MoneyInWorld Fail(GameObject root)
    {
        root.DestroyImmediate();
        throw new CompositionException($"The money template {_prefab} has no {nameof(MoneyInWorld)} on its root");
    }

    private readonly record struct Spare(GameObject Root, MoneyInWorld Old, Parts Parts, bool Ahead);

    /// <summary>What a stack's object lost when it came back: what <see cref="CollectableMoney.Wrap"/> added and the stack's own flight.</summary>
    private readonly record struct Parts(Engine.Physics.Rigidbody? Body, Engine.Physics.BoxCollider? Box, CollectableMoney? Collectable, JumpStackAnimation? Flight);
}

using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Physics;

namespace Drillyard.Game.Gameplay.Common;

/// <summary>
/// A trigger area for colliders of the layers in its mask. It records who is inside, reports each collider's
/// entry once until it leaves, ignores entries while <see cref="Locked"/> and reports every exit of a collider of
/// its layers, recorded or not.
/// </summary>
public class Trigger : Behaviour, ITriggerListener
{
    [Serialized] private LayerMask _checkLayer;

    private readonly List<Collider> _enteredColliders = new();
    // The life each entered collider's object was in when it entered: one a pool has since built again is a new
    // collider, whose entry counts even where the old one's exit went unheard (the area was off then).
    private readonly List<int> _enteredLives = new();

    public event Action<Collider>? OnEnter;

    public event Action<Collider>? OnExit;

    /// <summary>The layers whose colliders this area reacts to.</summary>
    public LayerMask CheckLayer
    {
        get => _checkLayer;
        set => _checkLayer = value;
    }

    /// <summary>While true, entries are ignored; exits are still reported.</summary>
    public bool Locked { get; set; }

    /// <summary>
    /// True when no collider recorded as inside is still there: one destroyed, or built again by a pool, since it
    /// entered left without an exit the area heard (it was off then).
    /// </summary>
    public bool IsUnoccupied
    {
        get
        {
            for (int i = 0; i < _enteredColliders.Count; i++)
            {
                var collider = _enteredColliders[i];
                if (!collider.Destroyed && collider.GameObject.Generation == _enteredLives[i])
                    return false;
            }
            return true;
        }
    }

    /// <summary>The colliders recorded as inside, in order of entry.</summary>
    public IReadOnlyList<Collider> EnteredColliders => _enteredColliders;

    /// <summary>Forgets every recorded collider; their later exits are still reported.</summary>
    public void Reset()
    {
        _enteredColliders.Clear();
        _enteredLives.Clear();
    }

    void ITriggerListener.OnTriggerEnter(Collider other)
    {
        if (Locked || !_checkLayer.Contains(other.Layer))
            return;
        int index = _enteredColliders.IndexOf(other);
        if (index >= 0)
        {
            if (_enteredLives[index] == other.GameObject.Generation)
                return;
            Forget(index);
        }
        _enteredColliders.Add(other);
        _enteredLives.Add(other.GameObject.Generation);
        OnEnter?.Invoke(other);
    }

    void ITriggerListener.OnTriggerExit(Collider other)
    {
        if (!_checkLayer.Contains(other.Layer))
            return;
        int index = _enteredColliders.IndexOf(other);
        if (index >= 0)
            Forget(index);
        OnExit?.Invoke(other);
    }

    private void Forget(int index)
    {
        _enteredColliders.RemoveAt(index);
        _enteredLives.RemoveAt(index);
    }
}

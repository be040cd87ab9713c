using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Movements;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// Owns the one active movement behaviour of a character (the commander or a pawn) and forwards moves to it.
/// A character without a behaviour stands still with its own <see cref="NoMovement"/>, added once and reused; a
/// pooled character built again adds back the one its object had in its last life, as a new one.
/// </summary>
public class CharacterBase : Behaviour, IReusable
{
    [Serialized] private MovementBehaviour? _movement;

    private NoMovement? _stillness;
    // The stillness of the object's last life, which a pooled object dropped when it was built again.
    private readonly Slot _lastStillness = new();

    /// <summary>The active behaviour; null only before the character starts when none was set.</summary>
    public MovementBehaviour? Movement => _movement;

    protected override void Start()
    {
        _movement ??= Stillness();
        _movement.Enable();
    }

    /// <summary>Forwards to the active behaviour's <see cref="MovementBehaviour.Move"/>.</summary>
    public void Move(Vector3 input) => _movement?.Move(input);

    /// <summary>
    /// Disables the current behaviour and makes <paramref name="movement"/> the active one (the character's
    /// <see cref="NoMovement"/> when it is null), then enables it.
    /// </summary>
    public void SetMovementBehaviour(MovementBehaviour? movement)
    {
        _movement?.Disable();
        movement ??= Stillness();
        _movement = movement;
        _movement.Enable();
    }

    private NoMovement Stillness()
    {
        if (_stillness is null || _stillness.Destroyed)
        {
            var last = _lastStillness.Value;
            _lastStillness.Value = null;
            _stillness = last is { Destroyed: true } && ReferenceEquals(last.GameObject, GameObject)
                ? GameObject.ReviveComponent(last)
                : GameObject.AddComponent<NoMovement>();
        }
        return _stillness;
    }

    /// <summary>Keeps the stillness of the life that ended for the next one to add back.</summary>
    void IReusable.ResetForReuse()
    {
    }

    protected override void OnDestroy() => _lastStillness.Value = _stillness;

    private sealed class Slot
    {
        public NoMovement? Value;
    }
}

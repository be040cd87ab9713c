using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Movements;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// Owns the one active movement behaviour of a character (the commander or a pawn) and forwards moves to it.
/// A character without a behaviour stands still with its own <see cref="NoMovement"/>, added once and reused.
/// </summary>
public class CharacterBase : Behaviour
{
    [Serialized] private MovementBehaviour? _movement;

    private NoMovement? _stillness;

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
            _stillness = GameObject.AddComponent<NoMovement>();
        return _stillness;
    }
}

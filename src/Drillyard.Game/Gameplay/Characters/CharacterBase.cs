using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Game.Gameplay.Characters.Movements;

namespace Drillyard.Game.Gameplay.Characters;

/// <summary>
/// Owns the one active movement behaviour of a character (the commander or a pawn) and forwards moves to it.
/// A character without a behaviour gets a fresh <see cref="NoMovement"/>.
/// </summary>
public class CharacterBase : Behaviour
{
    [Serialized] private MovementBehaviour? _movement;

    /// <summary>The active behaviour; null only before the character starts when none was set.</summary>
    public MovementBehaviour? Movement => _movement;

    protected override void Start()
    {
        _movement ??= GameObject.AddComponent<NoMovement>();
        _movement.Enable();
    }

    /// <summary>Forwards to the active behaviour's <see cref="MovementBehaviour.Move"/>.</summary>
    public void Move(Vector3 input) => _movement?.Move(input);

    /// <summary>
    /// Disables the current behaviour and makes <paramref name="movement"/> the active one (a fresh
    /// <see cref="NoMovement"/> when it is null), then enables it.
    /// </summary>
    public void SetMovementBehaviour(MovementBehaviour? movement)
    {
        _movement?.Disable();
        movement ??= GameObject.AddComponent<NoMovement>();
        _movement = movement;
        _movement.Enable();
    }
}

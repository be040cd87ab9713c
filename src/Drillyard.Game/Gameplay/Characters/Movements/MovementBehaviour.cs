using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.Characters.Movements;

/// <summary>
/// One way a character moves. A <see cref="CharacterBase"/> keeps exactly one of these active and forwards its
/// moves to it; a behaviour learns that it stops being active only through <see cref="Disable"/>.
/// </summary>
public abstract class MovementBehaviour : Behaviour
{
    /// <summary>Moves the character; the meaning of <paramref name="input"/> (a direction or a target) is the behaviour's own.</summary>
    public virtual void Move(Vector3 input) { }

    /// <summary>Puts the character at a position at once.</summary>
    public virtual void Warp(Vector3 input) { }

    /// <summary>Called when the behaviour becomes the active one; enables the component by default.</summary>
    public virtual void Enable() => Enabled = true;

    /// <summary>Called when the behaviour stops being the active one; disables the component by default.</summary>
    public virtual void Disable() => Enabled = false;
}

using Drillyard.Engine;
using Drillyard.Engine.Animation;
using Drillyard.Engine.Content;

namespace Drillyard.Game.Gameplay.Characters.Animations;

/// <summary>Feeds a character's walk speed to its animation controller.</summary>
public class CharacterAnimator : Behaviour
{
    public static readonly int MovementSpeedID = Animator.StringToHash("MovementSpeed");

    [Serialized] private Animator? _animator;

    /// <summary>The character's animation controller; the one on the object or below it when none was set.</summary>
    public Animator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>Sets the float parameter "MovementSpeed".</summary>
    public void SetMovementSpeed(float value) => _animator?.SetFloat(MovementSpeedID, value);

    protected override void Awake() => _animator ??= GetComponentInChildren<Animator>(includeInactive: true);
}

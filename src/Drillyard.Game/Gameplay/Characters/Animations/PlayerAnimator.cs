namespace Drillyard.Game.Gameplay.Characters.Animations;

/// <summary>The commander's animator.</summary>
public class PlayerAnimator : CharacterAnimator
{
}

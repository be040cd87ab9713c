using System.Numerics;
using Drillyard.Engine;

namespace Drillyard.Game.Gameplay.MoneyHandlers;

/// <summary>
/// The jump of money leaving the commander: the same flight as <see cref="JumpStackAnimation"/>, but the stack
/// starts from nothing and grows to its size during the first half.
/// </summary>
public sealed class JumpStackAnimationFromPlayer : JumpStackAnimation
{
    protected override void Begin(Transform target) => target.LocalScale = Vector3.Zero;

    protected override Vector3 RisingScale(Vector3 initialScale, float t) => initialScale * Math.Clamp(2f * t, 0f, 1f);
}

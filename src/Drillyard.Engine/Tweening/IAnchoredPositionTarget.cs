using System.Numerics;

namespace Drillyard.Engine.Tweening;

/// <summary>A rectangle placed by an anchored position that <see cref="TargetTweens.DOAnchorPos"/> can tween.</summary>
public interface IAnchoredPositionTarget
{
    Vector2 AnchoredPosition { get; set; }
}

namespace Drillyard.Engine.Tweening;

/// <summary>Something with a colour that <see cref="TargetTweens.DOColor"/> can tween.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

namespace Drillyard.Engine.Tweening;

/// <summary>Something with an opacity from 0 to 1 that <see cref="TargetTweens.DOFade"/> can tween.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}

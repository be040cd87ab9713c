namespace Drillyard.Engine.Tweening;

/// <summary>Something filled from 0 to 1 (a progress bar) that <see cref="TargetTweens.DOFillAmount"/> can tween.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

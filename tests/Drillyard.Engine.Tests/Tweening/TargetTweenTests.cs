/*
 * Checks the tween shortcuts offered through small target interfaces such as IAlphaTarget, using a
 * component that implements four of them with plain properties. The tweens take that component as
 * their target, so they can be looked up by it and end when it is destroyed.
 */
using System.Numerics;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class TargetTweenTests
{
    [Fact]
    public void InterfaceTargetsTweenTheirValuesAndDieWithTheirComponent()
    {
        var w = new TweenWorld();
        var go = w.Scene.CreateObject("Panel");
        var widget = go.AddComponent<Widget>();
        widget.Color = new Color(1, 0, 0, 1);
        widget.DOFade(0f, 1f).SetEase(Ease.Linear);
        widget.DOFillAmount(1f, 1f).SetEase(Ease.Linear);
        widget.DOAnchorPos(new Vector2(10, 20), 1f).SetEase(Ease.Linear);
        var tint = widget.DOColor(new Color(0, 0, 1, 0.5f), 2f).SetEase(Ease.Linear);
        Assert.True(w.Tweens.IsTweening(widget));

        w.Step(0.25f, 2);
        Assert.Equal(0.5f, widget.Alpha);
        Assert.Equal(0.5f, widget.FillAmount);
        Assert.Equal(new Vector2(5, 10), widget.AnchoredPosition);
        // Half a second is a quarter of this 2 s tween, so red falls from 1 to 0.75 and alpha from
        // 1 to 0.875.
        Assert.Equal(new Color(0.75f, 0f, 0.25f, 0.875f), widget.Color);

        widget.DestroySelf(); // gone at the end of the next frame, which still plays the tweens
        w.Step(0.25f);
        float alpha = widget.Alpha;
        w.Step(0.25f);
        Assert.Equal(alpha, widget.Alpha);
        Assert.False(tint.IsActive());
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void ATargetThatIsNotAComponentIsRefusedWithAPointerToTheGenericTween()
    {
        // This class implements the interface but is no Component, so the shortcut throws at the
        // call, before any step.
        var error = Assert.Throws<ArgumentException>(() => new LooseAlpha().DOFade(0f, 1f));
        Assert.Contains("To", error.Message);
    }

    private sealed class Widget : Component, IColorTarget, IFillTarget, IAnchoredPositionTarget, IAlphaTarget
    {
        public Color Color { get; set; } = Color.White;

        public float FillAmount { get; set; }

        public Vector2 AnchoredPosition { get; set; }

        public float Alpha { get; set; } = 1f;
    }

    private sealed class LooseAlpha : IAlphaTarget
    {
        public float Alpha { get; set; }
    }
}

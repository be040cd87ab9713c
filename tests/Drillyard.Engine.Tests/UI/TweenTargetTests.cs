/*
 * Runs five half-second tweens together and checks their joint effect in the draw list, which
 * holds a single item at the end.
 */
using System.Numerics;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.UI;

public class TweenTargetTests
{
    [Fact]
    public void TweensFadeFillMoveAndScaleWhatTheRendererDraws()
    {
        var ui = new UiTestWorld();
        var canvas = ui.Canvas();
        var window = ui.Rect("Window", canvas, Vector2.Zero, new Vector2(600, 600));
        var group = window.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        var bar = ui.Image("Bar", window, Vector2.Zero, new Vector2(400, 50));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        ui.Step();

        group.DOFade(1f, 0.5f);
        bar.DOFillAmount(1f, 0.5f);
        bar.DOColor(Color.Red, 0.5f);
        window.DOAnchorPos(new Vector2(0, 300), 0.5f);
        bar.Transform.DOScale(new Vector3(2, 2, 1), 0.5f);
        // At 1/60 s a frame, 40 frames last about 0.67 s, past the 0.5 s tweens.
        ui.Step(40);

        var item = Assert.Single(ui.Ui.GetDrawList().ToArray());
        Assert.Equal(Color.Red, item.Color);
        Assert.Equal(1f, bar.FillAmount);
        // The window's centre moves from (540, 960) to (540, 1260); the 400 by 50 bar doubles to
        // 800 by 100 about it, so its corner is (540 - 400, 1260 - 50).
        Assert.Equal(new Rect(140, 1210, 800, 100), item.ScreenRect);
    }
}

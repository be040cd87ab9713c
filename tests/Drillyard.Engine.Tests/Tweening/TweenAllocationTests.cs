/*
 * Checks that running tweens of many kinds allocate no managed memory per frame. It sets up 500
 * endless tweens and sequences, runs frames to warm up, then measures 120 more.
 */
using System.Numerics;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void FiveHundredRunningTweensAllocateNothingPerFrame()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        int updates = 0;
        // One delegate is created up front and shared, so the callbacks themselves add no
        // allocation while frames run.
        Action onUpdate = () => updates++;
        for (int i = 0; i < 100; i++)
        {
            var t = w.Thing($"T{i}");
            t.DOMove(new Vector3(i, 1, 0), 50f).SetLoops(-1, LoopType.Yoyo);
            t.DORotate(new Vector3(0, 180, 0), 7f, RotateMode.LocalAxisAdd).SetLoops(-1).SetEase(Ease.OutBounce);
            t.DOJump(new Vector3(0, 0, i), 2f, 3, 9f).SetLoops(-1, LoopType.Incremental).SetEase(Ease.InOutElastic);
            w.Tweens.To(probe.Get, probe.Set, 10f, 3f).SetLoops(-1).OnUpdate(onUpdate).SetUpdate(true);
            w.Tweens.Sequence()
                .Append(t.DOScale(2f, 0.5f))
                .AppendCallback(onUpdate)
                .Join(t.DOLocalMoveY(3f, 0.25f))
                .AppendInterval(0.25f)
                .SetLoops(-1, LoopType.Yoyo)
                .SetEase(Ease.InOutBack);
        }
        // Each pass leaves five active entries, as the two tweens inside the sequence are not
        // counted separately.
        Assert.Equal(500, w.Tweens.ActiveCount);
        w.Step(1f / 60f, 30); // warm up

        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 120; i++)
                w.World.Step(1f / 60f);
        });

        Assert.Equal(0, allocated);
        Assert.Equal(500, w.Tweens.ActiveCount);
        // Guards against a false pass in which nothing allocated because no callback ran.
        Assert.True(updates > 0);
    }
}

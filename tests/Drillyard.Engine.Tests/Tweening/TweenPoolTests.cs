using System.Numerics;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.Tweening;

public class TweenPoolTests
{
    public static TheoryData<string> Kinds => new(["move", "punch", "value", "call", "fade"]);

    private static TweenHandle Play(TweenWorld w, string kind, Transform t, Probe probe) => kind switch
    {
        "move" => t.PlayLocalMove(new Vector3(4f, 0f, 0f), 1f),
        "punch" => t.PlayPunchScale(new Vector3(1f, 1f, 1f), 1f, vibrato: 2),
        // A call left over from the last use would add its 8 again.
        "call" => Tweens.PlayDelayedCall(w.World, 1f, () => probe.Value += 8f),
        "fade" => Group(t).PlayFade(0.25f, 1f),
        _ => Tweens.Play(w.World, probe.Get, probe.Set, 8f, 1f),
    };

    private static CanvasGroup Group(Transform t) => t.GameObject.GetComponent<CanvasGroup>() ?? t.GameObject.AddComponent<CanvasGroup>();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void AFinishedPooledTweenPlaysAgainAsANewOneAndAStaleHandleCannotReachIt(string kind)
    {
        var w = new TweenWorld();
        var probe = new Probe();
        var t = w.Thing();
        int firstDone = 0;
        var first = Play(w, kind, t, probe).SetDelay(0.5f).OnComplete(() => firstDone++);
        w.Step(0.1f, 20);
        Assert.False(first.IsActive);
        Assert.Equal(1, firstDone);
        Assert.Equal(1, w.Tweens.SpareCount);

        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        Group(t).Alpha = 1f;
        probe.Value = 0f;
        int secondDone = 0;
        var second = Play(w, kind, t, probe).OnComplete(() => secondDone++);
        Assert.Equal(0, w.Tweens.SpareCount);
        Assert.NotEqual(first, second);

        // The stale handle changes nothing of the new use: no kill, no ease, no callback, no delay.
        first.Kill();
        first.SetEase(Ease.InExpo).SetDelay(5f).OnComplete(() => firstDone += 10);
        Assert.True(second.IsActive);
        w.Step(0.1f, 2);
        Assert.True(second.IsPlaying);
        w.Step(0.1f, 10);

        Assert.Equal((1, 1), (firstDone, secondDone));
        Assert.False(second.IsActive);
        switch (kind)
        {
            case "move": TweenWorld.Near(new Vector3(4f, 0f, 0f), t.LocalPosition); break;
            case "punch": TweenWorld.Near(Vector3.One, t.LocalScale); break;
            case "fade": TweenWorld.Near(0.25f, Group(t).Alpha); break;
            default: TweenWorld.Near(8f, probe.Value); break;
        }
    }

    [Fact]
    public void APooledTweenOnADestroyedObjectIsKilledAndKeptWithoutItsTarget()
    {
        var w = new TweenWorld();
        var t = w.Thing();
        int killed = 0;
        var handle = t.PlayPunchScale(Vector3.One, 1f).OnKill(() => killed++);
        w.Step(0.1f);
        t.GameObject.Destroy();
        w.Step(0.1f, 2);

        Assert.False(handle.IsActive);
        Assert.Equal(1, killed);
        Assert.Equal(1, w.Tweens.SpareCount);
        var other = w.Thing("Other");
        var next = other.PlayPunchScale(Vector3.One, 1f);
        Assert.Equal(0, w.Tweens.Kill(t.GameObject));
        Assert.Equal(1, w.Tweens.Kill(other));
        Assert.False(next.IsActive);
    }

    [Fact]
    public void PooledTweensPlayedAgainAndAgainAllocateNothing()
    {
        var w = new TweenWorld();
        var things = Enumerable.Range(0, 20).Select(i => w.Thing($"T{i}")).ToArray();
        var probe = new Probe();
        Func<float> get = probe.Get;
        Action<float> set = probe.Set;
        Action call = () => probe.Value++;
        void PlayAll()
        {
            foreach (var t in things)
            {
                t.PlayLocalMove(new Vector3(1f, 0f, 0f), 0.05f).SetEase(Ease.Linear);
                t.PlayPunchScale(Vector3.One, 0.05f);
            }
            w.Tweens.Play(get, set, 1f, 0.05f);
            w.Tweens.PlayDelayedCall(0.05f, call);
            w.Step(0.1f, 2);
        }
        PlayAll();
        PlayAll();

        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 10; i++)
                PlayAll();
        });

        Assert.Equal(0, allocated);
    }
}

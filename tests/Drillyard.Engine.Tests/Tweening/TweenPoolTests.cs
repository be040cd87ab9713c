/*
 * Checks that pooled tweens, delayed calls and sequences can be taken out again after they end and
 * then behave as new ones. SpareCount shows an instance going back and being taken again, while
 * the first handle is kept to show that it no longer reaches the reused instance. Two tests run
 * their work twice to fill the pool, then measure that repeating it allocates no bytes.
 */
using System.Numerics;
using Drillyard.Engine.Tweening;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Tests.Tweening;

public class TweenPoolTests
{
    public static TheoryData<string> Kinds => new(["move", "punch", "value", "call", "fade"]);

    /// <summary>
    /// Every kind lasts 1 s, so one test body fits them all. The last arm serves "value"; it and
    /// the delayed call both leave the probe at 8, so they share a final check.
    /// </summary>
    private static TweenHandle Play(TweenWorld w, string kind, Transform t, Probe probe) => kind switch
    {
        "move" => t.PlayLocalMove(new Vector3(4f, 0f, 0f), 1f),
        "punch" => t.PlayPunchScale(new Vector3(1f, 1f, 1f), 1f, vibrato: 2),
        // A call left over from the last use would add its 8 again.
        "call" => Tweens.PlayDelayedCall(w.World, 1f, () => probe.Value += 8f),
        "fade" => Group(t).PlayFade(0.25f, 1f),
        _ => Tweens.Play(w.World, probe.Get, probe.Set, 8f, 1f),
    };

    /// <summary>
    /// Called several times for the same object, so it returns the group already there and adds one
    /// only when there is none.
    /// </summary>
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

        // Without this reset the second use could pass just by finding the first one's end value
        // in place.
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
        // Brings the second use to 1.2 s, past its own 1 s. The 0.5 s delay of the first use, had
        // it stayed, would end it at 1.5 s, and the 5 s set through the stale handle later still.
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
        // Kill returns how many tweens it ended. Had the reused tween kept its old target, the
        // destroyed object would count 1 here and the tween on "Other" would be gone.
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
        // The delegates are made once, outside the measured part, because turning a method group
        // into a delegate allocates.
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
            // Two steps of 0.1 s outlast every 0.05 s tween, so the 42 of one round (two on each
            // of 20 objects, a value and a call) have ended before the next round begins.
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

    public static TheoryData<string> SequenceEnds => new(["killed while playing", "killed before its first step", "children made first", "link destroyed"]);

    /// <summary>A rise, a fall and a rest, looping for good, as a pointer bobs; every value it writes is recorded.</summary>
    private static TweenHandle Bob(TweenWorld w, (Func<float> Get, Action<float> Set) value, GameObject link, bool childrenFirst = false)
    {
        var tweens = w.Tweens;
        var (get, set) = value;
        // Both branches build the same motion but rent in a different order: here the two tweens
        // come before the sequence, while in the chain below RentSequence runs first and each
        // tween is made as an argument of Append.
        if (childrenFirst)
        {
            var rise = tweens.Play(get, set, 1f, 0.5f).SetEase(Ease.InQuad);
            var fall = tweens.Play(get, set, 0f, 0.5f).SetEase(Ease.OutBounce);
            return tweens.RentSequence().Append(rise).Append(fall).AppendInterval(0.25f).SetLoops(-1).SetLink(link).Handle;
        }
        return tweens.RentSequence()
            .Append(tweens.Play(get, set, 1f, 0.5f).SetEase(Ease.InQuad))
            .Append(tweens.Play(get, set, 0f, 0.5f).SetEase(Ease.OutBounce))
            .AppendInterval(0.25f)
            .SetLoops(-1)
            .SetLink(link)
            .Handle;
    }

    private static List<float> Trace(TweenWorld w, Probe probe, int frames)
    {
        var values = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            // A sixteenth of a second is exact in binary, so two runs can be compared for
            // equality. The 40 frames used below make 2.5 s, two loops of 0.5 + 0.5 + 0.25 s.
            w.Step(0.0625f);
            values.Add(probe.Value);
        }
        return values;
    }

    [Theory]
    [MemberData(nameof(SequenceEnds))]
    public void APooledSequenceGoesBackWithItsTweensOnceAndPlaysAgainAsANewOne(string end)
    {
        var fresh = new TweenWorld();
        var freshProbe = new Probe();
        Bob(fresh, (freshProbe.Get, freshProbe.Set), fresh.Thing().GameObject);
        var expected = Trace(fresh, freshProbe, 40);

        var w = new TweenWorld();
        var probe = new Probe();
        var holder = w.Thing();
        (Func<float>, Action<float>) value = (probe.Get, probe.Set);
        var first = Bob(w, value, holder.GameObject, childrenFirst: end == "children made first");
        // Eleven frames are 0.6875 s, so the rise is over and the fall is under way when the
        // sequence ends. The other two cases are killed before any step.
        if (end is "killed while playing" or "link destroyed")
            w.Step(0.0625f, 11);
        if (end == "link destroyed")
            holder.GameObject.Destroy();
        else
            first.Kill();
        w.Step(0.0625f, 2);
        Assert.False(first.IsActive);
        // The sequence and its two tweens, each kept once.
        Assert.Equal(3, w.Tweens.SpareCount);

        // The rise starts from the probe's current value, so it must begin at 0 as in the fresh
        // world.
        probe.Value = 0f;
        var second = Bob(w, value, w.Thing("Next").GameObject);
        Assert.Equal(0, w.Tweens.SpareCount);
        first.Kill();
        Assert.True(second.IsActive);
        Assert.Equal(expected, Trace(w, probe, 40));
        Assert.Equal(1, w.Tweens.ActiveCount);
    }

    [Fact]
    public void PooledSequencesBuiltAgainAndAgainAllocateNothing()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        var link = w.Thing().GameObject;
        (Func<float>, Action<float>) value = (probe.Get, probe.Set);
        void PlayOnce()
        {
            var bob = Bob(w, value, link);
            w.Step(0.0625f, 3);
            bob.Kill();
            w.Step(0.0625f);
        }
        PlayOnce();
        PlayOnce();

        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 10; i++)
                PlayOnce();
        });

        Assert.Equal(0, allocated);
    }
}

/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and then plays them
 * as a unit. The tests build a sequence in a fresh TweenWorld, step that world by fixed amounts,
 * and compare the Probe values and callback log with a timeline worked out by hand. Building comes
 * before the first step, because a running sequence refuses new items. Step times are multiples of
 * 0.25, which floats hold exactly, so values can be compared without a tolerance.
 */
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Sets the ease explicitly because a plain tween defaults to OutQuad; with Linear, the value
    /// is simply the share of the duration that has passed. The tween plays by itself until a
    /// sequence takes it over.
    /// </summary>
    private static Tweener Linear(TweenWorld w, Probe p, float end, float duration) =>
        w.Tweens.To(p.Get, p.Set, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinInsertIntervalsAndCallbacksPlaceItemsOnTheTimeline()
    {
        var w = new TweenWorld();
        Probe a = new(), b = new(), c = new(), d = new();
        var log = new List<string>();
        var seq = w.Tweens.Sequence()
            .AppendCallback(() => log.Add("begin"))
            .Append(Linear(w, a, 1f, 1f))          // [0, 1]
            .Join(Linear(w, b, 1f, 0.5f))          // [0, 0.5]
            .AppendInterval(0.5f)                  // to 1.5
            .AppendCallback(() => log.Add("after interval"))
            .Append(Linear(w, c, 1f, 0.5f))        // [1.5, 2]
            .Insert(0.25f, Linear(w, d, 1f, 0.25f)) // [0.25, 0.5]
            .InsertCallback(0.75f, () => log.Add("mid"))
            .OnComplete(() => log.Add("complete"));
        // The length is the furthest end of any item: c ends at 1.5 + 0.5 = 2. The items inserted
        // earlier on the timeline do not extend it.
        Assert.Equal(2f, seq.Duration);
        Assert.Equal(1, w.Tweens.ActiveCount); // the sequence took its tweens over

        var rows = new List<(float, float, float, float)>();
        // Eight steps of 0.25 s cover the 2 s exactly, so the last row comes from the frame that
        // also completes the sequence.
        for (int i = 0; i < 8; i++)
        {
            w.Step(0.25f);
            rows.Add((a.Value, b.Value, c.Value, d.Value));
        }
        Assert.Equal([
            (0.25f, 0.5f, 0f, 0f),
            (0.5f, 1f, 0f, 1f),
            (0.75f, 1f, 0f, 1f),
            (1f, 1f, 0f, 1f),
            (1f, 1f, 0f, 1f),
            (1f, 1f, 0f, 1f),
            (1f, 1f, 0.5f, 1f),
            (1f, 1f, 1f, 1f),
        ], rows);
        // Callbacks fire by their time, not by the order they were added: "mid" was added last but
        // sits at 0.75, before the 1.5 of "after interval".
        Assert.Equal(["begin", "mid", "after interval", "complete"], log);
        Assert.False(seq.IsActive());
    }

    /// <summary>
    /// A delay moves a tween on from its placing point, and Join uses the start of the last added
    /// tween after that tween's delay. In the last case c takes 0.25 + 0.5 = 0.75 s and pushes a to
    /// [0.75, 1.75]; b then joins c, not a, and starts at 0.25.
    /// </summary>
    public static TheoryData<string, float, float> DelayCases => new()
    {
        // case, where b starts, sequence length
        { "append a(delay 1), join b", 1f, 2f },
        { "append a(delay 1), join b(delay 0.5)", 1.5f, 2.5f },
        { "append a, join b(delay 0.5)", 0.5f, 1.5f },
        { "insert 0.5 a(delay 0.5), join b", 1f, 2f },
        { "append a(delay 0.5), append b(delay 0.5)", 2f, 3f },
        { "append a, insert 1 b(delay 0.5)", 1.5f, 2.5f },
        { "append a, prepend c(delay 0.25), join b", 0.25f, 1.75f },
    };

    [Theory]
    [MemberData(nameof(DelayCases))]
    public void ADelayCountsFromWhereItsTweenIsPlacedAndAJoinStartsWithTheLastTweenItself(
        string build, float bStart, float length)
    {
        var w = new TweenWorld();
        Probe a = new(), b = new(), c = new();
        // Local functions, so that only the chosen arm creates its tweens. A tween made but left
        // out of the sequence would play by itself and write to the same probe.
        Tweener A(float delay = 0f) => Linear(w, a, 1f, 1f).SetDelay(delay);
        Tweener B(float delay = 0f) => Linear(w, b, 1f, 1f).SetDelay(delay);
        var seq = w.Tweens.Sequence();
        // The arms change seq as they run, so the result of the switch is dropped. A case name
        // without an arm throws instead of passing with an empty sequence.
        _ = build switch
        {
            "append a(delay 1), join b" => seq.Append(A(1f)).Join(B()),
            "append a(delay 1), join b(delay 0.5)" => seq.Append(A(1f)).Join(B(0.5f)),
            "append a, join b(delay 0.5)" => seq.Append(A()).Join(B(0.5f)),
            "insert 0.5 a(delay 0.5), join b" => seq.Insert(0.5f, A(0.5f)).Join(B()),
            "append a(delay 0.5), append b(delay 0.5)" => seq.Append(A(0.5f)).Append(B(0.5f)),
            "append a, insert 1 b(delay 0.5)" => seq.Append(A()).Insert(1f, B(0.5f)),
            "append a, prepend c(delay 0.25), join b" =>
                seq.Append(A()).Prepend(Linear(w, c, 1f, 0.5f).SetDelay(0.25f)).Join(B()),
            _ => throw new ArgumentException(build),
        };
        Assert.Equal(length, seq.Duration);

        var seen = new List<float>();
        var expected = new List<float>();
        for (float t = 0.25f; t <= length; t += 0.25f)
        {
            w.Step(0.25f);
            seen.Add(b.Value);
            // b runs linearly for 1 s, so its value is the time since its start, held within 0 and
            // 1. With a start of 1.5, it is 0 at 1.5, 0.25 at 1.75 and 1 at 2.5.
            expected.Add(Math.Clamp(t - bStart, 0f, 1f));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void ANestedTweenKeepsItsDelayAsAnOffsetAndIsControlledOnlyThroughItsSequence()
    {
        var w = new TweenWorld();
        var p = new Probe();
        var inner = Linear(w, p, 1f, 0.5f).SetDelay(0.5f);
        var seq = w.Tweens.Sequence().Append(inner);
        Assert.Equal(1f, seq.Duration);
        // Both calls must have no effect on a nested tween. At 0.75 s it is still active and 0.25
        // s into its 0.5 s run, which gives 0.5.
        inner.Kill();
        inner.Pause();
        w.Step(0.25f, 3);
        Assert.True(inner.IsActive());
        Assert.Equal(0.5f, p.Value);
        seq.Kill();
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void RestartLoopsRewindEveryTweenAndFireCallbacksAndNestedCompletionsEachLoop()
    {
        var w = new TweenWorld();
        var x = new Probe();
        var log = new List<string>();
        var seq = w.Tweens.Sequence()
            .AppendCallback(() => log.Add("open"))
            .Append(Linear(w, x, 2f, 1f).OnComplete(() => log.Add("up done")))
            .Append(Linear(w, x, 0f, 1f))
            .AppendCallback(() => log.Add("close"))
            .SetLoops(3)
            .OnStepComplete(() => log.Add("loop"));

        w.Step(0.25f, 9); // 0.25 s into the second loop
        // The first tween replays from 0, not from where the last loop left x, so a quarter of the
        // way to 2 is 0.5.
        Assert.Equal(0.5f, x.Value);
        w.Step(0.25f, 15);
        Assert.Equal(0f, x.Value);
        Assert.False(seq.IsActive());
        // Within a loop, the callback at the very end of the timeline fires before OnStepComplete.
        // The 9 + 15 steps make 6 s, which is three loops of 2 s.
        Assert.Equal(
            ["open", "up done", "close", "loop", "open", "up done", "close", "loop", "open", "up done", "close", "loop"],
            log);
    }

    [Fact]
    public void YoyoLoopsPlayTheTimelineBackward()
    {
        var w = new TweenWorld();
        var x = new Probe();
        var log = new List<string>();
        w.Tweens.Sequence()
            .Append(Linear(w, x, 2f, 1f))
            .AppendCallback(() => log.Add("top"))
            .Append(Linear(w, x, 0f, 1f))
            .SetLoops(2, LoopType.Yoyo);
        var seen = new List<float>();
        // Each pass advances 0.5 s, so eight samples cover both 2 s loops. The sixth, at 3 s, is 1
        // s into the way back, where x is at its top of 2 again.
        for (int i = 0; i < 8; i++)
        {
            w.Step(0.25f, 2);
            seen.Add(x.Value);
        }
        Assert.Equal([1f, 2f, 1f, 0f, 1f, 2f, 1f, 0f], seen);
        Assert.Equal(["top", "top"], log); // once forward, once on the way back
    }

    [Fact]
    public void EndlessSequencesRunForever()
    {
        var w = new TweenWorld();
        var x = new Probe();
        int pulses = 0;
        w.Tweens.Sequence()
            .Append(Linear(w, x, 1f, 0.5f))
            .Append(Linear(w, x, 0f, 0.5f))
            .AppendInterval(1f)
            .AppendCallback(() => pulses++)
            .SetLoops(-1);
        w.Step(0.25f, 80); // 20 s: ten loops of 2 s
        Assert.Equal(10, pulses);
        Assert.Equal(1, w.Tweens.ActiveCount);
        // At 20.25 s the eleventh loop is 0.25 s old, halfway through its first tween.
        w.Step(0.25f);
        Assert.Equal(0.5f, x.Value);
    }

    [Fact]
    public void TheSequenceEaseShapesTheWholeTimeline()
    {
        var w = new TweenWorld();
        Probe a = new(), b = new();
        w.Tweens.Sequence()
            .Append(Linear(w, a, 1f, 1f))
            .Append(Linear(w, b, 1f, 1f))
            .SetEase(Ease.InQuad);
        w.Step(0.25f, 4); // half the time: InQuad(0.5) * 2 s = 0.5 s of the timeline
        Assert.Equal(0.5f, a.Value);
        // b begins at 1 s on the timeline, which has only reached 0.5 s. Counting writes proves it
        // was left untouched, which a value of 0 alone would not.
        Assert.Equal(0, b.Writes);
        // A new sequence is linear by default, unlike a plain tween, so nested tweens keep their
        // own timing unless an ease is set.
        Assert.Equal(Ease.Linear, w.Tweens.Sequence().Ease);
    }

    /// <summary>
    /// Both tweens write the same probe over the same second, so the one inserted last decides the
    /// value. Swapping the ends shows that order matters and not which number is larger.
    /// </summary>
    [Theory]
    [InlineData(false, 7f)]
    [InlineData(true, 5f)]
    public void TweensAtTheSameTimeApplyInInsertionOrder(bool swap, float expected)
    {
        var w = new TweenWorld();
        var x = new Probe();
        var first = Linear(w, x, swap ? 7f : 5f, 1f);
        var second = Linear(w, x, swap ? 5f : 7f, 1f);
        w.Tweens.Sequence().Insert(0f, first).Insert(0f, second);
        w.Step(0.25f, 4);
        Assert.Equal(expected, x.Value);
    }

    [Fact]
    public void ItemsApplyInTimeOrderWhenOneJumpPassesThemAll()
    {
        var w = new TweenWorld();
        var x = new Probe();
        var log = new List<string>();
        var seq = w.Tweens.Sequence()
            .Insert(1f, Linear(w, x, 9f, 0.5f))
            .InsertCallback(1.25f, () => log.Add("late"))
            .Insert(0f, Linear(w, x, 3f, 1f))
            .InsertCallback(0.5f, () => log.Add("early"));
        // One call jumps over the whole timeline. Applied in the order of insertion, the tween to
        // 3 would write last; in time order, the tween to 9 does.
        seq.Complete();
        Assert.Equal(9f, x.Value);
        Assert.Equal(["early", "late"], log);
    }

    [Fact]
    public void ACallbackThatCompletesItsSequenceFinishesEveryItemOnce()
    {
        var w = new TweenWorld();
        Probe a = new(), b = new();
        var log = new List<string>();
        // Declared before it is assigned so that the callback can capture it. The callback runs
        // during a step, when the assignment is done.
        Sequence? seq = null;
        seq = w.Tweens.Sequence()
            .Append(Linear(w, a, 1f, 1f))
            .InsertCallback(0.25f, () => { log.Add("a"); seq!.Complete(); })
            .Insert(0.25f, Linear(w, b, 1f, 0.5f).OnComplete(() => log.Add("b done")))
            .InsertCallback(0.5f, () => log.Add("c"))
            .OnComplete(() => log.Add("complete"));
        w.Step(0.25f, 3);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        // The first step reaches 0.25, where the callback jumps to the end while items are still
        // being applied. "b done" comes before "c" although b would normally end at 0.75, because
        // the jump applies items by their start. The two further steps must add nothing.
        Assert.Equal(["a", "b done", "c", "complete"], log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void PrependShiftsTheTimeline()
    {
        var w = new TweenWorld();
        Probe a = new(), b = new();
        var seq = w.Tweens.Sequence()
            .Append(Linear(w, a, 1f, 0.5f))
            .PrependInterval(0.25f)
            .Prepend(Linear(w, b, 1f, 0.25f));
        // Each prepend pushes back what is already there: a moves to [0.25, 0.75], then to [0.5,
        // 1], while b takes [0, 0.25].
        Assert.Equal(1f, seq.Duration);
        w.Step(0.25f);
        Assert.Equal(1f, b.Value);
        Assert.Equal(0, a.Writes);
        w.Step(0.25f, 2);
        Assert.Equal(0.5f, a.Value);
    }

    [Fact]
    public void SequencesNestAndTheirCallbacksFollowTheOuterLoops()
    {
        var w = new TweenWorld();
        var x = new Probe();
        int inner = 0;
        var innerSeq = w.Tweens.Sequence().Append(Linear(w, x, 1f, 0.5f)).AppendCallback(() => inner++);
        // The inner sequence occupies [0.5, 1] of a 1 s outer loop, so 0.75 s shows x halfway and
        // 2 s runs the inner callback twice.
        w.Tweens.Sequence().AppendInterval(0.5f).Append(innerSeq).SetLoops(2);
        w.Step(0.25f, 3);
        Assert.Equal(0.5f, x.Value);
        w.Step(0.25f, 5);
        Assert.Equal(2, inner);
        Assert.Equal(1f, x.Value);
    }

    [Fact]
    public void BuildingRulesAreEnforced()
    {
        var w = new TweenWorld();
        var x = new Probe();
        var started = Linear(w, x, 1f, 1f);
        var running = w.Tweens.Sequence().AppendInterval(5f);
        // One step starts both the tween and the 5 s sequence. From then on the tween cannot be
        // nested and the sequence cannot be extended.
        w.Step(0.25f);
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(started));
        Assert.Throws<InvalidOperationException>(() => running.Append(Linear(w, x, 1f, 1f)));
        // An endless tween has no end from which a sequence could work out its length.
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(Linear(w, x, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(Linear(new TweenWorld(), x, 1f, 1f)));

        // A tween has one owner at most: a second sequence, or the sequence itself as its own
        // item, is refused. Once owned, its loop setting is frozen too, as a change would alter a
        // length already placed.
        var owner = w.Tweens.Sequence();
        var child = Linear(w, x, 1f, 1f);
        owner.Append(child);
        Assert.Throws<InvalidOperationException>(() => w.Tweens.Sequence().Append(child));
        Assert.Throws<InvalidOperationException>(() => owner.Append(owner));
        Assert.Throws<InvalidOperationException>(() => child.SetLoops(2));
        w.Tweens.Sequence().Append(owner);
        Assert.Throws<InvalidOperationException>(() => owner.AppendInterval(1f)); // closed once nested
    }
}

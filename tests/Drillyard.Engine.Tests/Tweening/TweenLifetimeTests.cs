/*
 * Checks when tweens end other than by playing out: by a kill, by the destruction of their object
 * or link, by target, or through a failing callback. Write counts on Probe are compared before and
 * after, because an unchanged value alone would not show that the setter has stopped being called.
 */
using System.Numerics;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Tests.Tweening;

public class TweenLifetimeTests
{
    /// <summary>
    /// After 0.25 s a plain kill leaves 0.25, while a completing kill writes the end value and
    /// fires OnComplete. OnKill fires once in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0)]
    [InlineData(true, 1f, 1)]
    public void KillLeavesTheValueUnlessToldToComplete(bool complete, float expectedValue, int expectedCompletes)
    {
        var w = new TweenWorld();
        var probe = new Probe();
        int completes = 0, kills = 0;
        var tween = w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => completes++).OnKill(() => kills++);
        w.Step(0.25f);
        tween.Kill(complete);
        // Taken after the kill, so that the final write of a completing kill is not counted as a
        // late one.
        int writes = probe.Writes;
        w.Step(0.25f, 8);
        Assert.Equal(expectedValue, probe.Value);
        Assert.Equal(writes, probe.Writes);
        Assert.Equal(expectedCompletes, completes);
        Assert.Equal(1, kills);
        Assert.False(tween.IsActive());
        tween.Kill(true); // killing again does nothing
        Assert.Equal(expectedCompletes, completes);
    }

    [Fact]
    public void ATweenCreatedAndKilledInTheSameFrameNeverRuns()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        bool started = false;
        var go = w.Scene.CreateObject("Killer");
        go.AddComponent<KillInUpdate>().Make = () => w.Tweens.To(probe.Get, probe.Set, 1f, 1f).OnStart(() => started = true);
        w.Step(0.25f, 4);
        Assert.Equal(0, probe.Writes);
        Assert.False(started);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    /// <summary>
    /// The tween is still waiting out its 5 s delay, so completing it has to skip the delay and
    /// read the start value first: 3 + 2 = 5.
    /// </summary>
    [Fact]
    public void KillingWithCompleteStartsAnUnstartedTweenAndEndsIt()
    {
        var w = new TweenWorld();
        var probe = new Probe { Value = 3f };
        w.Tweens.To(probe.Get, probe.Set, 2f, 1f).SetRelative().SetDelay(5f).Kill(complete: true);
        Assert.Equal(5f, probe.Value);
    }

    [Fact]
    public void ATweenOfADestroyedObjectDiesWithoutWritingAgainButAnInactiveOneKeepsRunning()
    {
        var w = new TweenWorld();
        var parent = w.Thing("Parent");
        var child = w.World.CreateObject("Child", parent: parent).Transform;
        var other = w.Thing("Other");
        var childTween = child.DOLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        var otherTween = other.DOLocalMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        bool childKilled = false;
        childTween.OnKill(() => childKilled = true);

        other.GameObject.SetActive(false);
        w.Step(0.25f);
        parent.GameObject.Destroy(); // the tween's object goes with its parent at the end of the frame
        w.Step(0.25f);
        Assert.True(childKilled);
        Assert.False(childTween.IsActive());
        // The frame that destroys the parent still plays the tween, so the child gets to 5 after
        // two steps of 0.25 s, and no further.
        Assert.Equal(new Vector3(5, 0, 0), child.LocalPosition);

        w.Step(0.25f, 2);
        // Four steps in all complete the 1 s tween, although its object was inactive throughout.
        Assert.False(otherTween.IsActive());
        Assert.Equal(new Vector3(10, 0, 0), other.LocalPosition);
    }

    [Fact]
    public void ALinkedTweenDiesBeforeItsSetterSeesTheDestroyedObject()
    {
        var w = new TweenWorld();
        var probe = new Probe();
        var holder = w.Scene.CreateObject("Holder");
        var tween = w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetLink(holder);
        w.Step(0.25f);
        int writes = probe.Writes;
        holder.DestroyImmediate();
        // No step lies between the destruction and this check, so the link must kill the tween at
        // once and not wait for the next frame.
        Assert.False(tween.IsActive());
        w.Step(0.25f);
        Assert.Equal(writes, probe.Writes);
    }

    [Fact]
    public void KillByTargetReachesTheComponentsTweensOrAllOfTheObjects()
    {
        var w = new TweenWorld();
        var a = w.Thing("A");
        var b = w.Thing("B");
        var marker = new object();
        var probe = new Probe();
        var moveA = a.DOMove(Vector3.One, 1f);
        var scaleA = a.DOScale(2f, 1f);
        var onObjectA = w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetTarget(a.GameObject);
        var moveB = b.DOMove(Vector3.One, 1f);
        var tagged = w.Tweens.To(probe.Get, probe.Set, 1f, 1f).SetTarget(marker);
        Assert.Equal(5, w.Tweens.ActiveCount);

        Assert.True(w.Tweens.IsTweening(a));
        // Killing by component matches tweens aimed at that component: the move and the scale, but
        // not the one aimed at its GameObject.
        Assert.Equal(2, a.DOKill());
        Assert.False(moveA.IsActive() || scaleA.IsActive());
        Assert.True(onObjectA.IsActive());

        var again = a.DOMove(Vector3.Zero, 1f);
        // Killing by GameObject reaches further, taking the new move on its Transform as well as
        // the tween aimed at the object itself.
        Assert.Equal(2, w.Tweens.Kill(a.GameObject));
        Assert.False(again.IsActive() || onObjectA.IsActive());
        Assert.False(w.Tweens.IsTweening(a.GameObject));

        Assert.Equal(1, w.Tweens.Kill(marker, complete: true));
        Assert.Equal(1f, probe.Value);
        Assert.True(moveB.IsActive());
        Assert.Equal(1, w.Tweens.KillAll());
        Assert.Equal(0, w.Tweens.ActiveCount);
    }

    [Fact]
    public void AFailingCallbackKillsOnlyItsTweenWhenFailuresAreLogged()
    {
        var w = new TweenWorld();
        // With this off, an exception from a callback does not leave Step, so the test can see
        // that the other tween plays on.
        w.World.ThrowOnCallbackException = false;
        var good = new Probe();
        var bad = new Probe();
        var failing = w.Tweens.To(bad.Get, bad.Set, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        w.Tweens.To(good.Get, good.Set, 1f, 1f).SetEase(Ease.Linear);
        w.Step(0.25f, 2);
        Assert.False(failing.IsActive());
        Assert.Equal(0.5f, good.Value);
    }

    private sealed class KillInUpdate : Behaviour
    {
        public Func<Tween>? Make;

        protected internal override void Update()
        {
            // Creates and kills the tween within one Update. Clearing Make limits this to the
            // first frame; later updates skip the whole chain on null.
            Make?.Invoke().Kill();
            Make = null;
        }
    }
}

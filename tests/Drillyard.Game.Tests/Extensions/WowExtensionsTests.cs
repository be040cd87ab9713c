/*
 * Tests the extension methods the game adds to transforms, random picks, coroutines and plain
 * objects, on the world and scene that GameTest supplies. The destruction tests build a parent
 * whose children carry DestroyProbe, which writes its name to a shared list, so that list shows
 * the order of removal. The routine test uses Runner, whose counter stands still once its
 * coroutine no longer resumes. Time moves when a test calls Step, so whatever is asserted before a
 * Step has happened at once.
 */
using System.Collections;
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Routines;
using Drillyard.Engine.Tweening;
using Drillyard.Game.Extensions;
using Drillyard.Game.Tests.Common;
using Drillyard.Game.Utils;

namespace Drillyard.Game.Tests.Extensions;

public sealed class WowExtensionsTests : GameTest
{
    private sealed class DestroyProbe : Behaviour
    {
        public List<string>? Log { get; set; }

        protected override void OnDestroy() => Log?.Add(Name);
    }

    private sealed class Runner : Behaviour
    {
        public int Ticks { get; private set; }

        /// <summary>
        /// Adds one per resume and never finishes by itself, so a count that stays put means the
        /// routine was stopped.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void DestroyChildren_immediate_removes_them_now_from_the_last_to_the_first()
    {
        var destroyed = new List<string>();
        var parent = ParentWithChildren(destroyed, "A", "B", "C");

        parent.DestroyChildren(immediate: true);

        Assert.Equal(0, parent.ChildCount);
        Assert.Equal(["C", "B", "A"], destroyed);
    }

    [Fact]
    public void DestroyChildren_deferred_kills_their_tweens_at_once_and_removes_them_at_frame_end()
    {
        var parent = ParentWithChildren(new List<string>(), "A", "B");
        var child = parent.GetChild(0);
        // The tween lasts 1 s and no time is stepped before the kill, so it cannot have ended by
        // running out. SetTarget ties it to the child being destroyed.
        var tween = Tweens.Of(World).To(() => child.Position, p => child.Position = p, Vector3.One, 1f).SetTarget(child);

        parent.DestroyChildren(immediate: false);

        Assert.False(tween.IsActive());
        Assert.Equal(2, parent.ChildCount);
        Step(0.1f);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(child.GameObject.Destroyed);
    }

    [Fact]
    public void GetRandomElement_gives_the_default_for_no_elements_and_reaches_every_element()
    {
        Assert.Equal(0, new List<int>().GetRandomElement());
        Assert.Null(((IReadOnlyList<string>?)null).GetRandomElement());

        int[] amounts = [10, 20, 30];
        var seen = new HashSet<int>();
        // With even picks, 200 draws miss one of three values with a chance of about 3 ×
        // (2/3)^200, roughly 2 in 10^35, so the test is random but does not flicker.
        for (int i = 0; i < 200; i++)
            seen.Add(amounts.GetRandomElement());
        Assert.Equal([10, 20, 30], seen.Order());
    }

    [Fact]
    public void Stop_ends_a_running_routine_and_ignores_a_missing_one()
    {
        var runner = Scene.CreateObject("Runner").AddComponent<Runner>();
        var routine = runner.StartCoroutine(runner.Tick());
        Step(0.1f);
        // Taken before Stop; the later steps must leave the counter at this value.
        int ticks = runner.Ticks;

        routine.Stop(runner);
        ((Coroutine?)null).Stop(runner);
        Step(0.1f, 3);

        Assert.Equal(ticks, runner.Ticks);
    }

    [Fact]
    public void Small_helpers()
    {
        Assert.Equal(new Vector3(2, 0, -3), new Vector2(2, -3).ToXZVector3());

        var list = new List<int>();
        // With hands back the same instance, and a null action leaves it unchanged, so the list
        // ends as 1, 2 from the two real actions.
        Assert.Same(list, list.With(l => l.Add(1)));
        Assert.Same(list, list.With(null));
        Assert.Same(list, ToolProvider.With(list, l => l.Add(2)));
        Assert.Equal([1, 2], list);
    }

    /// <summary>
    /// Creates the children in the order of the names, so the last name is the last child. The
    /// probe gets its log after it is added; until then its null check keeps OnDestroy quiet.
    /// </summary>
    private Transform ParentWithChildren(List<string> destroyed, params string[] names)
    {
        var parent = Scene.CreateObject("Parent").Transform;
        foreach (var name in names)
            World.CreateObject(name, parent: parent).AddComponent<DestroyProbe>().Log = destroyed;
        return parent;
    }
}

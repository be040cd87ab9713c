/*
 * Checks how coroutines are scheduled, stopped and recycled. Each test builds a world with one
 * active Runner object, starts iterators on it and advances time with Step, comparing a log or
 * counters after each stage. Starting a routine runs it at once up to its first yield, so expected
 * values count that first run before any Step. Some tests also check that world.Routines drains to
 * zero and that repeated runs allocate no memory.
 */
using System.Collections;
using Drillyard.Engine;
using Drillyard.Engine.Routines;

namespace Drillyard.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Empty on purpose: routines need a behaviour as owner, and this one adds no callbacks that
    /// could disturb the logs.
    /// </summary>
    private sealed class Runner : Behaviour
    {
    }

    private static (World World, Runner Runner) Setup()
    {
        var (world, scene) = TestWorld.Create();
        var runner = scene.CreateObject("Runner").AddComponent<Runner>();
        return (world, runner);
    }

    /// <summary>
    /// Pins where in a frame each kind of yield resumes. The probe sits on the same object, so its
    /// callbacks mark the phases between which the routine's entries must fall.
    /// </summary>
    [Fact]
    public void EachYieldResumesAtItsPointOfTheFrame()
    {
        var (world, runner) = Setup();
        var log = new List<string>();
        var probe = runner.GameObject.AddProbe(log, "p");
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("after-null");
            yield return WaitForFixedUpdate.Instance;
            log.Add("after-fixed");
            yield return WaitForEndOfFrame.Instance;
            log.Add("after-end");
        }
        runner.StartCoroutine(Body());
        // "start" is already logged with no Step taken, because StartCoroutine runs the body to
        // its first yield.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "start" }, log);

        log.Clear();
        world.Step(0.02f);
        // The null yield resumes after Update and before LateUpdate. The routine then waits for a
        // fixed update, but this frame's has already run, so "after-fixed" can only come in the
        // next frame.
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "after-null", "p.LateUpdate" }, log);
        log.Clear();
        world.Step(0.02f);
        // Both remaining waits finish in one frame: the fixed wait ends right after FixedUpdate,
        // and the end-of-frame wait it then starts is met after LateUpdate of that same frame.
        Assert.Equal(new[] { "p.FixedUpdate", "after-fixed", "p.Update", "p.LateUpdate", "after-end" }, log);
    }

    [Fact]
    public void ScaledWaitsStopWithTimeScaleZeroAndRealWaitsDoNot()
    {
        var (world, runner) = Setup();
        bool scaled = false, real = false;
        IEnumerator Scaled() { yield return new WaitForSeconds(0.5f); scaled = true; }
        IEnumerator Real() { yield return new WaitForSecondsRealtime(0.5f); real = true; }
        runner.StartCoroutine(Scaled());
        runner.StartCoroutine(Real());
        world.Time.TimeScale = 0f;
        // Sixty steps of 1/60 s make one second of real time, twice the 0.5 s wait, while scaled
        // time does not move at all.
        for (int i = 0; i < 60; i++)
            world.Step(1f / 60f);
        Assert.True(real);
        Assert.False(scaled);
        world.Time.TimeScale = 1f;
        // Thirty steps would land on 0.5 s exactly, give or take float rounding; the 31st brings
        // the total to about 0.517 s and makes the result certain.
        for (int i = 0; i < 31; i++)
            world.Step(1f / 60f);
        Assert.True(scaled);
    }

    /// <summary>
    /// Covers three ways for one routine to wait on something else: yielding a bare iterator,
    /// yielding a condition, and yielding the handle of a routine started separately.
    /// </summary>
    [Fact]
    public void NestedRoutinesConditionsAndAwaitedRoutines()
    {
        var (world, runner) = Setup();
        var log = new List<string>();
        bool gate = false;
        // Reads the captured variable each time it is evaluated, so setting gate to true later
        // releases the routine.
        var waitGate = new WaitUntil(() => gate);
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner-done"); }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add("outer-after-inner");
            yield return waitGate;
            log.Add("gate");
            yield return runner.StartCoroutine(Inner());
            log.Add("awaited");
        }
        runner.StartCoroutine(Outer());
        world.Step(0.02f);
        world.Step(0.02f);
        // The second step adds no "gate" entry, which shows the outer routine is held by the
        // condition after the nested iterator has returned.
        Assert.Equal(new[] { "inner", "inner-done", "outer-after-inner" }, log);
        gate = true;
        // Three steps are enough for the condition to be seen, the inner routine to run again over
        // its one null yield, and the outer one to resume after it.
        world.Step(0.02f);
        world.Step(0.02f);
        world.Step(0.02f);
        Assert.Equal(new[] { "inner", "inner-done", "outer-after-inner", "gate", "inner", "inner-done", "awaited" }, log);
    }

    /// <summary>
    /// Separates the three ways an owner can go quiet: disabling the behaviour leaves its routines
    /// running, while deactivating or destroying the object ends them.
    /// </summary>
    [Fact]
    public void RoutinesEndWithDeactivationAndDestructionButNotWithDisabling()
    {
        var (world, runner) = Setup();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }

        runner.StartCoroutine(Tick());
        runner.Enabled = false;
        world.Step(0.02f);
        // One tick came from the start and one from the step.
        Assert.Equal(2, ticks); // disabling alone keeps it running

        runner.GameObject.SetActive(false);
        // Reactivating does not bring the routine back, so the count stays at 2 after another
        // step.
        runner.GameObject.SetActive(true);
        world.Step(0.02f);
        Assert.Equal(2, ticks);

        runner.StartCoroutine(Tick());
        runner.GameObject.Destroy();
        world.Step(0.02f);
        // Read after the step that follows Destroy, so the test leaves open whether the routine
        // ticks once more in that frame and only requires that it has stopped by the next.
        int afterDestroy = ticks;
        world.Step(0.02f);
        Assert.Equal(afterDestroy, ticks);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void StopCoroutineAndStopAll()
    {
        var (world, runner) = Setup();
        int a = 0, b = 0;
        IEnumerator CountA() { while (true) { a++; yield return null; } }
        IEnumerator CountB() { while (true) { b++; yield return null; } }
        var ra = runner.StartCoroutine(CountA());
        runner.StartCoroutine(CountB());
        runner.StopCoroutine(ra);
        world.Step(0.02f);
        // Both counters reach 1 on starting; only b is still running for the step, which gives (1,
        // 2).
        Assert.Equal((1, 2), (a, b));
        runner.StopAllCoroutines();
        world.Step(0.02f);
        Assert.Equal((1, 2), (a, b));
        Assert.True(ra.IsDone);
    }

    /// <summary>
    /// Runs the same check through both ways of starting: RunRoutine, which gives the caller no
    /// handle, and StartCoroutine, which returns one. Either must throw and leave no entry in the
    /// world's routine list.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StartingOnAnInactiveObjectIsRefused(bool handleless)
    {
        var (world, runner) = Setup();
        runner.GameObject.SetActive(false);
        static IEnumerator Nothing() { yield break; }
        var e = Assert.Throws<InvalidOperationException>(() =>
        {
            if (handleless)
                runner.RunRoutine(Nothing());
            else
                runner.StartCoroutine(Nothing());
        });
        Assert.Contains("inactive", e.Message);
        Assert.Equal(0, world.Routines.Count);
    }

    /// <summary>
    /// RunRoutine's internal objects are reused, so state left from a stopped run could leak into
    /// the next. This stops a run at an awkward point, starts another and checks that the new one
    /// behaves as if fresh.
    /// </summary>
    [Fact]
    public void AHandlelessRoutineIsUsedAgainAsANewOneAndEndsWithItsOwner()
    {
        var (world, runner) = Setup();
        var log = new List<string>();
        IEnumerator Forever() { while (true) yield return null; }
        IEnumerator Outer()
        {
            // Forever never ends, so "outer resumed" could only appear if a later run wrongly
            // returned to this stopped routine.
            yield return Forever();
            log.Add("outer resumed");
        }
        IEnumerator Next()
        {
            log.Add("next");
            yield return WaitForEndOfFrame.Instance;
            log.Add("next done");
        }

        // Stopped inside a nested routine, with a long wait behind it.
        runner.RunRoutine(Outer());
        runner.StopAllCoroutines();
        world.Step(0.02f);
        Assert.Equal(0, world.Routines.Count);

        // The routine object's next use neither goes back to the stopped routine nor keeps its wait.
        runner.RunRoutine(Next());
        // Frame and EndFrame are called separately so the log can be read between them: the
        // end-of-frame wait must still be pending after Frame.
        world.Frame(0.02f);
        Assert.Equal(["next"], log);
        world.EndFrame();
        world.Step(0.02f);
        Assert.Equal(["next", "next done"], log);
        Assert.Equal(0, world.Routines.Count);

        runner.RunRoutine(Forever());
        // Deactivation must clear routines started without a handle as well.
        runner.GameObject.SetActive(false);
        world.Step(0.02f);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void HandlelessRoutinesOnReusedIteratorsAllocateNothing()
    {
        var (world, runner) = Setup();
        // The iterators and their wait objects are built once here, so the measured runs create
        // none of their own.
        var waits = Enumerable.Range(0, 20).Select(_ => new OneWait(new WaitForSeconds(0.03f))).ToArray();
        void RunAll()
        {
            foreach (var wait in waits)
            {
                wait.Rewind();
                runner.RunRoutine(wait);
            }
            // Two steps give 0.04 s, already past the 0.03 s wait; the third leaves a margin so
            // each routine has finished before its iterator is rewound.
            for (int i = 0; i < 3; i++)
                world.Step(0.02f);
        }
        // An unmeasured first round, so one-time costs such as creating the reusable routine
        // objects do not count as allocations.
        RunAll();
        Assert.All(waits, w => Assert.True(w.Finished));
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 5; i++)
                RunAll();
        }));
        Assert.All(waits, w => Assert.True(w.Finished));
    }

    /// <summary>
    /// A handle must stay tied to the run it came from, even after the routine object behind it
    /// serves another run. Otherwise an old handle kept by a caller could stop someone else's
    /// routine.
    /// </summary>
    [Fact]
    public void ARoutineHandleStopsItsOwnRunOnlyAndItsRoutineObjectServesTheNextRunAsANewOne()
    {
        var (world, runner) = Setup();
        // A second behaviour on the same object, to show that ownership goes by behaviour and not
        // by game object.
        var other = runner.GameObject.AddComponent<Runner>();
        var log = new List<string>();
        IEnumerator Ticks(string name, int count)
        {
            for (int i = 0; i < count; i++)
            {
                log.Add(name + i);
                yield return null;
            }
        }

        // A default handle counts as done, and stopping it does nothing, so callers need no check
        // before stopping.
        Assert.True(default(RoutineHandle).IsDone);
        runner.StopRoutine(default);
        var first = runner.StartRoutine(Ticks("a", 100));
        world.Step(0.02f);
        // Not the owner, so the call has no effect and the routine goes on.
        other.StopRoutine(first);
        Assert.False(first.IsDone);
        runner.StopRoutine(first);
        Assert.True(first.IsDone);
        world.Step(0.02f);
        Assert.Equal(0, world.Routines.Count);
        Assert.Equal(["a0", "a1"], log);

        // The next run takes the stopped one's routine object: the old handle neither reaches nor stops it.
        log.Clear();
        var second = runner.StartRoutine(Ticks("b", 3));
        Assert.True(first.IsDone);
        runner.StopRoutine(first);
        Assert.False(second.IsDone);
        // b0 was logged on starting; the steps log b1, then b2, then let the loop end, which is
        // why the handle is done after the third.
        for (int i = 0; i < 3; i++)
            world.Step(0.02f);
        Assert.Equal(["b0", "b1", "b2"], log);
        Assert.True(second.IsDone);
        Assert.Equal(0, world.Routines.Count);

        var waits = Enumerable.Range(0, 10).Select(_ => new OneWait(new WaitForSeconds(0.03f))).ToArray();
        void StartAll()
        {
            foreach (var wait in waits)
            {
                wait.Rewind();
                // Stops each routine while it is still waiting, so this loop exercises the
                // start-and-stop path rather than normal completion.
                runner.StopRoutine(runner.StartRoutine(wait));
            }
            world.Step(0.02f);
        }
        StartAll();
        Assert.Equal(0, AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 5; i++)
                StartAll();
        }));
    }

    /// <summary>Yields one wait, then ends; rewound for its next run.</summary>
    private sealed class OneWait(object wait) : IEnumerator
    {
        private int _step;

        /// <summary>
        /// MoveNext is called once to yield the wait and once to end, taking the counter from 0 to
        /// 2. A further call would move it to 3 and make this false.
        /// </summary>
        public bool Finished => _step == 2;

        public object? Current { get; private set; }

        public void Rewind() => _step = 0;

        public bool MoveNext()
        {
            Current = _step == 0 ? wait : null;
            return _step++ == 0;
        }

        public void Reset() => Rewind();
    }

    /// <summary>
    /// Yielding one shared wait keeps the iterators from allocating, so any bytes measured would
    /// come from the scheduler's own resume work.
    /// </summary>
    [Fact]
    public void SharedWaitObjectsAllocateNothingPerResume()
    {
        var (world, runner) = Setup();
        // Shorter than the 0.02 s step, so a single step is enough to satisfy the wait. All 100
        // routines yield this same object.
        var wait = new WaitForSeconds(0.01f);
        IEnumerator Loop() { while (true) yield return wait; }
        for (int i = 0; i < 100; i++)
            runner.StartCoroutine(Loop());
        // Warm-up steps let internal storage reach its working size before measuring.
        for (int i = 0; i < 10; i++)
            world.Step(0.02f);
        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 100; i++)
                world.Step(0.02f);
        });
        Assert.Equal(0, allocated);
    }
}

/*
 * Drives coroutines by calling MoveNext on their enumerators. Start and Run add a routine to one
 * shared list and at once hand it to Step, which runs it until it waits or ends and records what
 * it waits for. The three Resume passes then pick out the routines whose wait is over and give
 * them back to Step. Ending a routine only sets its IsDone flag; Compact, run after the frame and
 * end-of-frame passes, takes it off the list.
 */
using System.Collections;

namespace Drillyard.Engine.Routines;

/// <summary>Runs every routine of a world and resumes each at the point of the frame its yield names.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    /// <summary>
    /// In order of starting. A finished routine stays here until the next Compact, so each pass has
    /// to check IsDone.
    /// </summary>
    private readonly List<Coroutine> _routines = new();
    /// <summary>
    /// Finished pooled routines, already released: Compact pushes them and Run takes them back.
    /// </summary>
    private readonly Stack<Coroutine> _spare = new();
    private long _fixedStepIndex;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Includes routines that are done but not yet compacted away.
    /// </summary>
    public int Count => _routines.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        // Pooled is not set here, so Compact drops the object instead of handing it to a later run
        // while the caller may still hold it.
        var co = new Coroutine(owner, routine);
        _routines.Add(co);
        Step(co);
        return co;
    }

    /// <summary>Starts a routine no one holds a handle to, on a routine object used again once it is done.</summary>
    internal Coroutine Run(Behaviour owner, IEnumerator routine)
    {
        Coroutine co;
        if (_spare.TryPop(out var spare))
        {
            spare.Reuse(owner, routine);
            co = spare;
        }
        else
        {
            co = new Coroutine(owner, routine) { Pooled = true };
        }
        _routines.Add(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Only the flag changes, because removing the entry during a pass would shift the indexes that
    /// pass is using.
    /// </summary>
    internal void Stop(Coroutine co) => co.IsDone = true;

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner)
                _routines[i].IsDone = true;
    }

    /// <summary>Step 6 of the frame: everything but physics-step and end-of-frame waits.</summary>
    internal void ResumeFrame()
    {
        var time = _world.Time;
        long frame = time.FrameCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var co = _routines[i];
            // The loop reads the live Count and so reaches routines started during this pass; the
            // frame check keeps them, and others already stepped in this frame, from running
            // twice.
            if (co.IsDone || co.LastFrame == frame)
                continue;
            bool ready = co.Wait switch
            {
                WaitKind.NextFrame => true,
                WaitKind.ScaledSeconds => time.Time >= co.ResumeAt,
                WaitKind.RealSeconds => time.UnscaledTime >= co.ResumeAt,
                WaitKind.Instruction => !co.Instruction!.KeepWaiting,
                WaitKind.Routine => co.Awaited!.IsDone,
                WaitKind.Operation => co.Operation!.IsDone,
                _ => false,
            };
            // A routine waiting on one earlier in the list can resume in the same pass in which
            // that one ends.
            if (ready)
                Step(co);
        }
        Compact();
    }

    /// <summary>Inside each fixed step, after the physics step.</summary>
    internal void ResumeFixed()
    {
        _fixedStepIndex++;
        int count = _routines.Count; // routines started during this pass wait for the next step
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone && co.Wait == WaitKind.FixedStep && co.LastFixedStep != _fixedStepIndex)
                Step(co);
        }
    }

    /// <summary>Step 11: after the frame was drawn.</summary>
    internal void ResumeEndOfFrame()
    {
        int count = _routines.Count; // routines started during this pass wait for the next frame's end
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (!co.IsDone && co.Wait == WaitKind.EndOfFrame)
                Step(co);
        }
        Compact();
    }

    private void Step(Coroutine co)
    {
        // Stamped before the body runs, so even a wait of 0 seconds lasts until a later frame.
        co.LastFrame = _world.Time.FrameCount;
        co.LastFixedStep = _fixedStepIndex;
        co.Instruction = null;
        co.Awaited = null;
        co.Operation = null;
        while (!co.IsDone)
        {
            var top = co.Top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                // An exception ends the whole routine, outer enumerators included, and the other
                // routines go on.
                co.IsDone = true;
                _world.ReportException(e, co.Owner, "routine");
                return;
            }
            // The body may have stopped its own routine during MoveNext; its yielded value is then
            // ignored.
            if (co.IsDone)
                return;
            if (!moved)
            {
                // When a nested enumerator ends, the outer one continues in this same call, with
                // no frame lost; when none is left, the routine is done.
                if (!co.Pop())
                    co.IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = WaitKind.NextFrame;
                    return;
                case IEnumerator nested:
                    // The nested enumerator becomes the top and starts at once.
                    co.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.Wait = WaitKind.ScaledSeconds;
                    // Yielding 2 seconds at time 10 gives 12, and the first frame pass at or past
                    // 12 resumes it.
                    co.ResumeAt = _world.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    co.Wait = WaitKind.RealSeconds;
                    co.ResumeAt = _world.Time.UnscaledTime + w.Seconds;
                    return;
                case WaitForFixedUpdate:
                    co.Wait = WaitKind.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    co.Wait = WaitKind.EndOfFrame;
                    return;
                case CustomYieldInstruction instruction:
                    // A condition already met costs no wait: the loop moves straight on to the
                    // next yield.
                    if (!instruction.KeepWaiting)
                        continue;
                    co.Wait = WaitKind.Instruction;
                    co.Instruction = instruction;
                    return;
                case Coroutine other:
                    if (other.IsDone)
                        continue;
                    co.Wait = WaitKind.Routine;
                    co.Awaited = other;
                    return;
                case SceneOperation op:
                    if (op.IsDone)
                        continue;
                    co.Wait = WaitKind.Operation;
                    co.Operation = op;
                    return;
                default:
                    // Any other value waits one frame, as a plain yield does.
                    co.Wait = WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact()
    {
        // Slides live routines down in order: with A, finished B and C, C moves to slot 1, write
        // ends at 2 and the last slot is cut off.
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            var co = _routines[read];
            if (!co.IsDone)
            {
                _routines[write++] = co;
            }
            else if (co.Pooled)
            {
                co.Release();
                _spare.Push(co);
            }
        }
        if (write < _routines.Count)
            _routines.RemoveRange(write, _routines.Count - write);
    }
}

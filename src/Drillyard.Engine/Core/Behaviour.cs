using System.Collections;
using Drillyard.Engine.Routines;

namespace Drillyard.Engine;

/// <summary>A scripted component: a component that can run routines.</summary>
public abstract class Behaviour : Component
{
    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its yields say. It ends with the
    /// owner's deactivation or destruction, not when the behaviour is disabled.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException(
                $"Coroutine couldn't be started because the game object '{GameObject.Name}' is inactive");
        return World.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine"/> does, without a handle to stop or await it: it ends by itself,
    /// or with <see cref="StopAllCoroutines"/> and the owner's deactivation or destruction. Its routine object is used
    /// again for a later routine, so starting one allocates nothing but the iterator.
    /// </summary>
    public void RunRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException(
                $"Coroutine couldn't be started because the game object '{GameObject.Name}' is inactive");
        World.Routines.Run(this, routine);
    }

    /// <summary>
    /// Starts a routine as <see cref="StartCoroutine"/> does, on a routine object used again once its run is over, so
    /// starting one allocates nothing but the iterator; the handle reaches this run only.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!GameObject.ActiveInHierarchy || IsDestroyed)
            throw new InvalidOperationException(
                $"Coroutine couldn't be started because the game object '{GameObject.Name}' is inactive");
        return new RoutineHandle(World.Routines.Run(this, routine));
    }

    /// <summary>Stops a run this behaviour started, unless it is over.</summary>
    public void StopRoutine(RoutineHandle routine)
    {
        if (routine.Live is { IsDone: false } co && co.Owner == this)
            World.Routines.Stop(co);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
            World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);
}

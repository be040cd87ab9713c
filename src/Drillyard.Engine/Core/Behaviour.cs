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

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null && routine.Owner == this)
            World.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => World.Routines.StopAll(this);
}

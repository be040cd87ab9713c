namespace Drillyard.Engine;

/// <summary>
/// A subsystem of a world (physics, navigation, tweens, animation, cameras, UI) that the frame drives at fixed
/// points. Systems run in ascending <see cref="Order"/> within each point.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    public virtual int Order => 0;

    /// <summary>Called once when the system joins its world.</summary>
    protected internal virtual void Attached() { }

    /// <summary>Step 2, right after input is latched: pointer events reach the UI before anything updates.</summary>
    protected internal virtual void InputStep() { }

    /// <summary>Step 4, inside each fixed step, after FixedUpdate: bodies integrate, agents move, triggers report.</summary>
    protected internal virtual void FixedStep() { }

    /// <summary>Step 7, after routines: tweens, delayed calls, animators, particles.</summary>
    protected internal virtual void Animate() { }

    /// <summary>Step 8, after LateUpdate: camera rig, canvas layout.</summary>
    protected internal virtual void AfterLateUpdate() { }

    /// <summary>After step 9, once per frame, when every destroyed object is gone.</summary>
    protected internal virtual void ObjectDestroyed(GameObject gameObject) { }
}

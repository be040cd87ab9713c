namespace Drillyard.Engine.Tweening;

/// <summary>Kill and complete the tweens of a component from the component itself.</summary>
public static class ComponentTweenControl
{
    /// <summary>Kills the tweens whose target is this component and returns how many.</summary>
    public static int DOKill(this Component component, bool complete = false) =>
        component.World.GetSystem<TweenSystem>().Kill(component, complete);

    /// <summary>Completes the tweens whose target is this component and returns how many.</summary>
    public static int DOComplete(this Component component) =>
        component.World.GetSystem<TweenSystem>().Complete(component);

    /// <summary>True when a live tween targets this component.</summary>
    public static bool IsTweening(this Component component) =>
        component.World.GetSystem<TweenSystem>().IsTweening(component);
}

using Drillyard.Engine.Content;

namespace Drillyard.Engine.Animation;

/// <summary>
/// A state machine asset: parameters, states with their clips and transitions, the default state and the
/// transitions from any state. Animators share it; it is checked and prepared on first use, so edits made after
/// that need <see cref="MarkChanged"/> to take effect (animators then rebind: parameters back to their defaults).
/// </summary>
[Asset]
public sealed class AnimatorController : ISelfChecking
{
    private CompiledController? _compiled;

    public string Name { get; set; } = "";

    public List<AnimatorParameter> Parameters { get; set; } = new();

    public List<AnimatorState> States { get; set; } = new();

    /// <summary>The state an animator starts in; the first state when empty.</summary>
    public string DefaultState { get; set; } = "";

    /// <summary>Transitions checked from every state, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; set; } = new();

    /// <summary>Every problem that keeps the controller from running, empty when it is sound.</summary>
    public IReadOnlyList<string> Validate() => CompiledController.Check(this);

    /// <summary>Drops the prepared form: every animator playing the controller rebinds to the edits on its next use.</summary>
    public void MarkChanged() => _compiled = null;

    internal CompiledController Compiled => _compiled ??= CompiledController.Build(this);
}

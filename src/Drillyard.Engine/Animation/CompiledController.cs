/*
 * Turns an authored controller into arrays in which transitions and conditions point to states and
 * parameters by index, so testing a transition needs no name lookup. Build runs Check first and
 * throws with all problems joined; the constructor then resolves names and relies on Check having
 * found each of them. AnimatorController caches the result for the animators that share it, so
 * nothing about a playing animator is kept here. Each transition and state also carries a bit mask
 * of the parameters it reads, which Animator compares with its changed parameters to skip needless
 * tests.
 */
namespace Drillyard.Engine.Animation;

/// <summary>A controller with every name resolved to an index, clip events sorted by time.</summary>
internal sealed class CompiledController
{
    /// <summary>
    /// The longest list that is scanned: 16 parameters are scanned, 17 go through the dictionary.
    /// </summary>
    private const int ScannedParameters = 16;

    private readonly Dictionary<int, int> _parameterByHash = new();
    // The parameters' hashes in order: a short list is scanned, which is quicker than the dictionary.
    private readonly int[] _parameterHashes;
    private readonly Dictionary<int, int> _stateByHash = new();

    /// <summary>
    /// The order matters: Transitions looks up both hash tables, so parameters and states come
    /// first, and the masks need the finished transitions.
    /// </summary>
    private CompiledController(AnimatorController source)
    {
        Parameters = new CompiledParameter[source.Parameters.Count];
        _parameterHashes = new int[Parameters.Length];
        for (int i = 0; i < Parameters.Length; i++)
        {
            var p = source.Parameters[i];
            Parameters[i] = new CompiledParameter(p.Name, Animator.StringToHash(p.Name), p.Type, p.DefaultFloat, p.DefaultInt,
                p.DefaultBool);
            _parameterByHash[Parameters[i].Hash] = i;
            _parameterHashes[i] = Parameters[i].Hash;
        }

        States = new CompiledState[source.States.Count];
        for (int i = 0; i < States.Length; i++)
        {
            var s = source.States[i];
            States[i] = new CompiledState(s.Name, Animator.StringToHash(s.Name), s.Clip, s.Speed);
            _stateByHash[States[i].Hash] = i;
        }
        // A second pass, because a transition may lead to a state later in the list, whose hash
        // must already be registered.
        for (int i = 0; i < States.Length; i++)
            States[i].Transitions = Transitions(source.States[i].Transitions);
        AnyState = Transitions(source.AnyStateTransitions);
        foreach (var state in States)
        {
            // With any-state transitions reading parameter 0 and the state's own reading parameter
            // 2, the mask is binary 101. A resting animator passes over the whole state until one
            // of those bits changes, unless WaitsForExit is set.
            state.Reads = ReadsOf(AnyState) | ReadsOf(state.Transitions);
            // An exit time can be reached by time alone, with no parameter changing, so such a
            // state must be looked at on every evaluation.
            state.WaitsForExit = AnyState.Any(static t => t.HasExitTime) || state.Transitions.Any(static t => t.HasExitTime);
        }
        // The lookup cannot miss, because Check reports a default name that matches no state.
        DefaultState = States.Length == 0 ? -1
            : string.IsNullOrEmpty(source.DefaultState) ? 0
            : _stateByHash[Animator.StringToHash(source.DefaultState)];
    }

    public CompiledParameter[] Parameters { get; }

    public CompiledState[] States { get; }

    public CompiledTransition[] AnyState { get; }

    /// <summary>-1 when the controller has no states.</summary>
    public int DefaultState { get; }

    /// <summary>A parameter's bit in a set of parameters: one bit each for the first 63, the last bit shared by the rest.</summary>
    public static ulong ParameterBit(int index) => 1UL << Math.Min(index, 63);

    /// <summary>
    /// Returns the index, or -1 when no parameter has the hash; Animator.Find turns -1 into a
    /// warning.
    /// </summary>
    public int FindParameter(int hash)
    {
        var hashes = _parameterHashes;
        if (hashes.Length > ScannedParameters)
            return _parameterByHash.TryGetValue(hash, out int found) ? found : -1;
        // From the end: of two parameters with one hash the dictionary holds the later.
        for (int i = hashes.Length - 1; i >= 0; i--)
            if (hashes[i] == hash)
                return i;
        return -1;
    }

    public int FindState(int hash) => _stateByHash.TryGetValue(hash, out int i) ? i : -1;

    /// <summary>
    /// Reached through AnimatorController.Compiled, which stores only a finished result, so a
    /// controller with problems throws again on each use until it is corrected.
    /// </summary>
    public static CompiledController Build(AnimatorController source)
    {
        var problems = Check(source);
        if (problems.Count > 0)
            throw new InvalidOperationException(
                $"Animator controller '{source.Name}' cannot run: {string.Join("; ", problems)}");
        return new CompiledController(source);
    }

    /// <summary>
    /// Gathers every problem instead of stopping at the first. Parameters and states are collected
    /// before any transition is checked, so the order of declaration does not matter.
    /// </summary>
    public static List<string> Check(AnimatorController source)
    {
        var problems = new List<string>();
        var parameters = new Dictionary<int, AnimatorParameter>();
        foreach (var p in source.Parameters)
        {
            if (p is null || string.IsNullOrEmpty(p.Name))
            {
                problems.Add("a parameter has no name");
                continue;
            }
            // Lookups go by hash, so two different names with one hash would be indistinguishable.
            // The first one stays in the table and is the one conditions are checked against.
            if (!parameters.TryAdd(Animator.StringToHash(p.Name), p))
                problems.Add($"parameter '{p.Name}' is declared twice or its name's hash collides with another");
        }

        var states = new HashSet<int>();
        foreach (var s in source.States)
        {
            if (s is null || string.IsNullOrEmpty(s.Name))
            {
                problems.Add("a state has no name");
                continue;
            }
            if (!states.Add(Animator.StringToHash(s.Name)))
                problems.Add($"state '{s.Name}' is declared twice or its name's hash collides with another");
            // Written as a negated comparison because NaN fails every comparison and is caught
            // that way; IsFinite catches infinity.
            if (!(s.Speed >= 0f) || !float.IsFinite(s.Speed))
                problems.Add($"state '{s.Name}' has speed {s.Speed}; it must be zero or above");
            if (s.Clip is { } clip)
                CheckClip(clip, s.Name, problems);
        }

        // An empty default name is accepted and means the first state.
        if (!string.IsNullOrEmpty(source.DefaultState) && !states.Contains(Animator.StringToHash(source.DefaultState)))
            problems.Add($"default state '{source.DefaultState}' is not a state");

        foreach (var s in source.States)
            if (s is not null && !string.IsNullOrEmpty(s.Name))
                foreach (var t in s.Transitions)
                    CheckTransition(t, $"transition from '{s.Name}'", parameters, states, problems);
        foreach (var t in source.AnyStateTransitions)
            CheckTransition(t, "transition from any state", parameters, states, problems);
        return problems;
    }

    private static void CheckClip(AnimationClip clip, string state, List<string> problems)
    {
        // Normalised time and loop counts divide by the length, so zero cannot be let through.
        if (!(clip.Length > 0f) || !float.IsFinite(clip.Length))
            problems.Add($"clip '{clip.Name}' of state '{state}' has length {clip.Length}; it must be above zero");
        // Both ends count as inside: in a clip of 2 s, events at 0 and at 2 pass.
        foreach (var e in clip.Events)
        {
            if (e is null || string.IsNullOrEmpty(e.FunctionName))
                problems.Add($"an event of clip '{clip.Name}' names no method");
            else if (!(e.Time >= 0f && e.Time <= clip.Length))
                problems.Add($"event '{e.FunctionName}' of clip '{clip.Name}' is at {e.Time} s, outside the clip");
        }
    }

    private static void CheckTransition(AnimatorTransition? t, string what, Dictionary<int, AnimatorParameter> parameters,
        HashSet<int> states, List<string> problems)
    {
        // Everything below reads the transition's members, so an empty entry is reported and left.
        if (t is null)
        {
            problems.Add($"a {what} is empty");
            return;
        }
        what = $"{what} to '{t.Destination}'";
        if (!states.Contains(Animator.StringToHash(t.Destination ?? "")))
            problems.Add($"{what}: the destination is not a state");
        // Such a transition would have an empty mask and no exit time, and NeedsTest would pass
        // over it every time.
        if (t.Conditions.Count == 0 && !t.HasExitTime)
            problems.Add($"{what} has neither conditions nor an exit time");
        if (!(t.Duration >= 0f) || !float.IsFinite(t.Duration))
            problems.Add($"{what} has duration {t.Duration}; it must be zero or above");
        // The exit time is checked only when it is used; otherwise its value has no effect.
        if (t.HasExitTime && (!(t.ExitTime >= 0f) || !float.IsFinite(t.ExitTime)))
            problems.Add($"{what} has exit time {t.ExitTime}; it must be zero or above");
        foreach (var c in t.Conditions)
        {
            if (c is null || !parameters.TryGetValue(Animator.StringToHash(c.Parameter ?? ""), out var p))
            {
                problems.Add($"{what} tests parameter '{c?.Parameter}', which is not declared");
                continue;
            }
            // Animator.Passes picks the value array by mode without looking at the kind, so this
            // table keeps it from reading the wrong one. Equality is for Int only, and an unknown
            // mode fits nothing.
            bool fits = c.Mode switch
            {
                AnimatorConditionMode.If or AnimatorConditionMode.IfNot =>
                    p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                AnimatorConditionMode.Greater or AnimatorConditionMode.Less =>
                    p.Type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual => p.Type is AnimatorParameterType.Int,
                _ => false,
            };
            if (!fits)
                problems.Add($"{what} tests {p.Type} parameter '{p.Name}' with {c.Mode}");
        }
    }

    /// <summary>
    /// The union of the transitions' masks; 0 for an empty list.
    /// </summary>
    private static ulong ReadsOf(CompiledTransition[] transitions)
    {
        ulong reads = 0;
        foreach (var t in transitions)
            reads |= t.Reads;
        return reads;
    }

    /// <summary>
    /// Keeps the authored order, which is the priority: EvaluateTransitions begins the first
    /// transition that is ready.
    /// </summary>
    private CompiledTransition[] Transitions(List<AnimatorTransition> source)
    {
        var result = new CompiledTransition[source.Count];
        for (int i = 0; i < result.Length; i++)
        {
            var t = source[i];
            var conditions = new CompiledCondition[t.Conditions.Count];
            for (int c = 0; c < conditions.Length; c++)
            {
                var condition = t.Conditions[c];
                // The indexer throws on an unknown name; Check has already ruled that out.
                int parameter = _parameterByHash[Animator.StringToHash(condition.Parameter)];
                conditions[c] = new CompiledCondition(parameter, condition.Mode, condition.Threshold,
                    Parameters[parameter].Type == AnimatorParameterType.Trigger);
            }
            // Conditions on parameters 1 and 3 give binary 1010. Parameters 63 and 70 both set the
            // top bit, so a change to either causes a test of transitions reading the other, which
            // costs time but not correctness.
            ulong reads = 0;
            foreach (var condition in conditions)
                reads |= ParameterBit(condition.Parameter);
            result[i] = new CompiledTransition(_stateByHash[Animator.StringToHash(t.Destination)], conditions,
                t.HasExitTime, t.ExitTime, t.Duration, t.Offset, t.CanTransitionToSelf, reads);
        }
        return result;
    }
}

/// <summary>
/// Its position in Parameters is also its index in each animator's value arrays.
/// </summary>
internal readonly record struct CompiledParameter(string Name, int Hash, AnimatorParameterType Type, float DefaultFloat,
    int DefaultInt, bool DefaultBool);

/// <summary>
/// Parameter is an index, not a hash. Threshold counts only for the numeric modes, and IsTrigger
/// tells Animator.Begin which flags to clear when the transition fires.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool IsTrigger);

/// <summary>A transition with its destination's index; <see cref="Reads"/> holds the bits of the parameters its conditions test.</summary>
internal sealed record CompiledTransition(int Destination, CompiledCondition[] Conditions, bool HasExitTime, float ExitTime,
    float Duration, float Offset, bool CanTransitionToSelf, ulong Reads);

/// <summary>
/// Built in two steps: the constructor sets what comes from the state and its clip, and
/// CompiledController fills Transitions, Reads and WaitsForExit once all states are known.
/// </summary>
internal sealed class CompiledState
{
    /// <summary>The length of a state without a clip.</summary>
    public const float EmptyLength = 1f;

    public CompiledState(string name, int hash, AnimationClip? clip, float speed)
    {
        Name = name;
        Hash = hash;
        Speed = speed;
        Length = clip?.Length ?? EmptyLength;
        Loop = clip?.Loop ?? false;
        // Order by time is required: Animator.FireEvents stops a loop at the first event past the
        // span. With events left at 0.8 and 0.2, an advance to 0.5 would stop at 0.8 and miss the
        // other.
        var events = clip is null ? [] : clip.Events.ToArray();
        // A stable sort keeps events at the same time in their authored order.
        Events = events.OrderBy(static e => e.Time).ToArray();
    }

    public string Name { get; }

    public int Hash { get; }

    public float Speed { get; }

    /// <summary>
    /// Above zero, by Check or through EmptyLength, so it can be divided by.
    /// </summary>
    public float Length { get; }

    public bool Loop { get; }

    public AnimationEvent[] Events { get; }

    public CompiledTransition[] Transitions { get; set; } = [];

    /// <summary>The parameters the transitions out of this state test, those from any state included.</summary>
    public ulong Reads { get; set; }

    /// <summary>Whether a transition out of this state (or from any state) has an exit time.</summary>
    public bool WaitsForExit { get; set; }
}

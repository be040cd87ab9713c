namespace Drillyard.Engine.Animation;

/// <summary>
/// Plays a <see cref="AnimatorController"/> on its object: keeps the parameters, the current state and its clip
/// time, blends into the next state during a transition, and calls clip events on the object's behaviours. It
/// advances at the animation step of each frame (see <see cref="AnimationSystem"/>). The controller is one layer
/// (layer 0). Transitions are checked after time advances and never while a transition is running; a trigger that
/// nothing consumes stays set. Disabling the animator pauses it and keeps its state and parameters.
/// </summary>
public sealed partial class Animator : Component
{
    private AnimatorController? _controller;
    private CompiledController? _compiled;
    private AnimationSystem? _system;
    private HashSet<string>? _warnedEvents;
    private float _speed = 1f;

    private int _state = -1;
    // Clip seconds since the state began (its speed applied); the integer part of time / length counts loops.
    private double _stateTime;
    // Events exactly at the entry time are still due.
    private bool _stateFresh;
    private int _next = -1;
    private double _nextTime;
    private bool _nextFresh;
    private float _transitionElapsed;
    private float _transitionDuration;
    // Changes whenever the playing state changes, so a running event sweep knows to stop.
    private int _serial;
    // The state in which transitions were last tested and none was ready: until it changes, a transition without an exit
    // time needs testing again only once a parameter it tests has taken another value.
    private int _restingSerial = -1;

    internal int SystemIndex = -1;

    /// <summary>The controller; assigning one rebinds: defaults for every parameter, the default state at time 0.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
                return;
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Multiplies the time the animator advances by; zero or above.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The name of the state playing (the source while a transition runs); empty with no controller.</summary>
    public string CurrentStateName => Bind() is { } c && _state >= 0 ? c.States[_state].Name : "";

    public int CurrentStateHash => Bind() is { } c && _state >= 0 ? c.States[_state].Hash : 0;

    /// <summary>Clip seconds played in the current state, counting every loop.</summary>
    public float StateTime => Bind() is not null && _state >= 0 ? (float)_stateTime : 0f;

    /// <summary>State time over the clip's length.</summary>
    public float NormalizedTime => Bind() is { } c && _state >= 0 ? (float)(_stateTime / c.States[_state].Length) : 0f;

    /// <summary>The state a running transition leads to; empty when none runs.</summary>
    public string NextStateName => Bind() is { } c && _next >= 0 ? c.States[_next].Name : "";

    /// <summary>How far a running transition has come, from 0 to 1; 0 when none runs.</summary>
    public float TransitionProgress =>
        _next >= 0 && _transitionDuration > 0f ? MathX.Clamp01(_transitionElapsed / _transitionDuration) : 0f;

    /// <summary>
    /// A stable 32-bit hash of a name (FNV-1a over its UTF-8 bytes): the same in every run, so hashes may be kept
    /// in static fields and in data.
    /// </summary>
    public static int StringToHash(string name) => StringToHash(name.AsSpan());

    public static int StringToHash(ReadOnlySpan<char> name)
    {
        const uint offset = 2166136261, prime = 16777619;
        uint hash = offset;
        Span<byte> bytes = stackalloc byte[4];
        foreach (var rune in name.EnumerateRunes())
        {
            int count = rune.EncodeToUtf8(bytes);
            for (int i = 0; i < count; i++)
                hash = (hash ^ bytes[i]) * prime;
        }
        return unchecked((int)hash);
    }

    public bool IsInTransition(int layer = 0)
    {
        CheckLayer(layer);
        return Bind() is not null && _next >= 0;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        CheckLayer(layer);
        return Bind() is { } c && _state >= 0 ? Info(c.States[_state], _stateTime) : default;
    }

    /// <summary>The state a running transition leads to; the default value when none runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0)
    {
        CheckLayer(layer);
        return Bind() is { } c && _next >= 0 ? Info(c.States[_next], _nextTime) : default;
    }

    /// <summary>Switches to a state at once, cancelling any transition; events at the start time fire on the next advance.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Play(StringToHash(stateName), normalizedTime, stateName);

    public void Play(int stateNameHash, float normalizedTime = 0f) => Play(stateNameHash, normalizedTime, null);

    /// <summary>Blends from the state playing into another over a number of seconds.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTime = 0f)
    {
        var c = Bind();
        int index = c is null ? -1 : FindState(c, StringToHash(stateName), stateName);
        if (index < 0)
            return;
        double start = Math.Max(0f, normalizedTime) * c!.States[index].Length;
        if (!(durationSeconds > 0f) || _state < 0)
        {
            Enter(index, start);
            return;
        }
        BeginBlend(index, start, durationSeconds);
    }

    /// <summary>Starts over: every parameter at its default, the default state at time 0.</summary>
    public void Rebind()
    {
        _compiled = null;
        Bind();
    }

    /// <summary>
    /// Moves the animator on by a span of time (multiplied by <see cref="Speed"/>): clip time advances, due events
    /// fire in time order (once per loop, also for loops a long span jumps over), a running transition completes
    /// when its duration has passed, and then at most one transition fires.
    /// </summary>
    public void Advance(float deltaTime)
    {
        var c = Bind();
        if (c is null || _state < 0)
            return;
        float d = deltaTime > 0f && float.IsFinite(deltaTime) ? deltaTime * _speed : 0f;
        int serial = _serial;

        double before = _stateTime;
        _stateTime += d * c.States[_state].Speed;
        if (!FireEvents(c.States[_state], before, _stateTime, ref _stateFresh, serial))
            return;

        if (_next >= 0)
        {
            double nextBefore = _nextTime;
            _nextTime += d * c.States[_next].Speed;
            if (!FireEvents(c.States[_next], nextBefore, _nextTime, ref _nextFresh, serial))
                return;
            _transitionElapsed += d;
            if (_transitionElapsed < _transitionDuration)
                return;
            _state = _next;
            _stateTime = _nextTime;
            _stateFresh = _nextFresh;
            _next = -1;
            _serial++;
            before = nextBefore;
        }
        EvaluateTransitions(c, before);
    }

    protected internal override void Awake() => Bind();

    protected internal override void OnEnable()
    {
        _system = World.GetSystem<AnimationSystem>();
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Remove(this);
        _system = null;
    }

    /// <summary>The prepared controller, binding afresh when the controller or its prepared form changed.</summary>
    private CompiledController? Bind()
    {
        if (_controller is null)
        {
            if (_compiled is not null)
            {
                _compiled = null;
                _state = _next = -1;
                _serial++;
            }
            return null;
        }
        var compiled = _controller.Compiled;
        if (!ReferenceEquals(compiled, _compiled))
        {
            _compiled = compiled;
            ResetParameters(compiled);
            _state = -1;
            if (compiled.DefaultState >= 0)
                Enter(compiled.DefaultState, 0);
            else
                _serial++;
        }
        return _compiled;
    }

    private void Play(int hash, float normalizedTime, string? name)
    {
        var c = Bind();
        int index = c is null ? -1 : FindState(c, hash, name);
        if (index >= 0)
            Enter(index, Math.Max(0f, float.IsFinite(normalizedTime) ? normalizedTime : 0f) * c!.States[index].Length);
    }

    private int FindState(CompiledController c, int hash, string? name)
    {
        int index = c.FindState(hash);
        if (index < 0)
            World.Log.Warning(name is null
                ? $"Animator on '{GameObject.Name}': no state with hash {hash}"
                : $"Animator on '{GameObject.Name}': no state named '{name}'");
        return index;
    }

    private void Enter(int state, double time)
    {
        _state = state;
        _stateTime = time;
        _stateFresh = true;
        _next = -1;
        _transitionElapsed = _transitionDuration = 0f;
        _serial++;
    }

    private void BeginBlend(int state, double time, float duration)
    {
        _next = state;
        _nextTime = time;
        _nextFresh = true;
        _transitionElapsed = 0f;
        _transitionDuration = duration;
        _serial++;
    }

    private void EvaluateTransitions(CompiledController c, double previousTime)
    {
        // Everything is tested afresh in a new state; at rest, only what may have opened since.
        ulong recheck = _restingSerial == _serial ? _changedParameters : ulong.MaxValue;
        _changedParameters = 0;
        _restingSerial = _serial;
        var state = c.States[_state];
        if ((state.Reads & recheck) == 0 && !state.WaitsForExit)
            return;
        foreach (var t in c.AnyState)
        {
            if ((t.CanTransitionToSelf || t.Destination != _state) && NeedsTest(t, recheck) && Ready(t, state, previousTime))
            {
                Begin(c, t);
                return;
            }
        }
        foreach (var t in state.Transitions)
        {
            if (NeedsTest(t, recheck) && Ready(t, state, previousTime))
            {
                Begin(c, t);
                return;
            }
        }
    }

    /// <summary>A transition that was not ready stays so until time passes its exit or a parameter it tests changes.</summary>
    private static bool NeedsTest(CompiledTransition t, ulong recheck) => t.HasExitTime || (t.Reads & recheck) != 0;

    private bool Ready(CompiledTransition t, CompiledState state, double previousTime)
    {
        if (t.HasExitTime && !ExitReached(t.ExitTime, state, previousTime))
            return false;
        foreach (ref readonly var condition in t.Conditions.AsSpan())
            if (!Passes(condition))
                return false;
        return true;
    }

    private bool ExitReached(float exitTime, CompiledState state, double previousTime)
    {
        double now = _stateTime / state.Length;
        if (!state.Loop || exitTime >= 1f)
            return now >= exitTime;
        // On a loop the exit point comes round every cycle: from it to the loop's end, or crossed during the frame.
        double before = previousTime / state.Length;
        return now - Math.Floor(now) >= exitTime || Math.Floor(now - exitTime) > Math.Floor(before - exitTime);
    }

    private void Begin(CompiledController c, CompiledTransition t)
    {
        foreach (ref readonly var condition in t.Conditions.AsSpan())
            if (condition.IsTrigger)
                SetFlag(condition.Parameter, false);
        double start = Math.Max(0f, t.Offset) * c.States[t.Destination].Length;
        if (t.Duration <= 0f)
            Enter(t.Destination, start);
        else
            BeginBlend(t.Destination, start, t.Duration);
    }

    /// <summary>Fires the events of a state due in (from, to]; also at from itself when fresh. False when an event changed the state.</summary>
    private bool FireEvents(CompiledState state, double from, double to, ref bool fresh, int serial)
    {
        bool inclusive = fresh;
        fresh = false;
        var events = state.Events;
        if (events.Length == 0 || to < from)
            return true;
        double length = state.Length;
        long firstLoop = state.Loop ? (long)Math.Floor(from / length) : 0;
        long lastLoop = state.Loop ? (long)Math.Floor(to / length) : 0;
        for (long loop = firstLoop; loop <= lastLoop; loop++)
        {
            double start = loop * length;
            foreach (var e in events)
            {
                double at = start + e.Time;
                if (at > to)
                    break;
                if (at < from || (at == from && !inclusive))
                    continue;
                Invoke(e);
                if (_serial != serial)
                    return false;
            }
        }
        return true;
    }

    private void Invoke(AnimationEvent e)
    {
        var components = GameObject.ComponentList;
        bool received = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || behaviour.Destroyed)
                continue;
            var call = AnimationEventReceivers.Find(behaviour.GetType(), e.FunctionName);
            if (call is null)
                continue;
            received = true;
            try
            {
                call(behaviour, e);
            }
            catch (Exception ex)
            {
                World.ReportException(ex, behaviour, $"Animation event {e.FunctionName}");
            }
        }
        if (!received && (_warnedEvents ??= new HashSet<string>()).Add(e.FunctionName))
            World.Log.Warning($"Animation event '{e.FunctionName}' on '{GameObject.Name}' has no receiver");
    }

    private static AnimatorStateInfo Info(CompiledState state, double time) =>
        new(state.Name, state.Hash, (float)(time / state.Length), state.Length, state.Speed, state.Loop);

    private static void CheckLayer(int layer)
    {
        if (layer != 0)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has one layer, layer 0");
    }
}

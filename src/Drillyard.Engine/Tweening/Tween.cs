namespace Drillyard.Engine.Tweening;

/// <summary>
/// Something that plays over time: a value tween (<see cref="Tweener"/>) or a <see cref="Sequence"/>.
/// A tween created before the tween step of a frame advances in that step; one created inside the step (from a tween
/// callback) waits for the next frame. It waits its delay, takes its start values when it starts, plays its loops,
/// and is killed when it completes (unless auto-kill is off), when <see cref="Kill"/> is called, or when its target
/// or linked object is destroyed, without touching that target again. Settings are chained with the extension
/// methods of <see cref="TweenSettings"/>.
/// </summary>
public abstract class Tween
{
    private float _delay;
    private float _delayElapsed;
    private int _loops = 1;
    private LoopType _loopType;
    private int _loopIndex;
    private float _loopPosition;
    private bool _captured;
    private bool _startFired;
    private bool _complete;
    private bool _finishing;
    private bool _playing = true;
    private bool _killed;
    private Ease _ease;
    private AnimationCurve? _curve;
    private object? _target;
    private Component? _targetComponent;
    private GameObject? _targetObject;
    private GameObject? _link;

    internal readonly TweenSystem Owner;
    internal Sequence? Parent;

    /// <summary>Changes on every kill, restart and completion, so code running callbacks can tell it was overtaken.</summary>
    internal int Generation;

    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;

    /// <summary>
    /// A tween its system pools: handed out only as a <see cref="TweenHandle"/>, taken back once killed and
    /// compacted out, and used again as a new tween.
    /// </summary>
    internal bool Pooled;

    /// <summary>Counts the uses of a pooled tween: a handle of an earlier use no longer reaches it.</summary>
    internal int Use;

    /// <summary>True while the system's list holds the tween (from its start until the step after it stops counting).</summary>
    internal bool Listed;

    private protected Tween(TweenSystem owner, Ease ease)
    {
        Owner = owner;
        _ease = ease;
        owner.Register(this);
    }

    /// <summary>The length of one loop in seconds.</summary>
    public abstract float Duration { get; }

    /// <summary>The length of all loops, without the delay; infinite for endless loops.</summary>
    public float TotalDuration => _loops < 0 ? float.PositiveInfinity : Duration * _loops;

    /// <summary>Seconds played, loops included, delay excluded.</summary>
    public float Elapsed => _loopIndex * Duration + _loopPosition;

    public int CompletedLoops => _complete ? _loopIndex + 1 : _loopIndex;

    public float Delay => _delay;

    /// <summary>The number of loops; -1 for endless.</summary>
    public int Loops => _loops;

    public LoopType LoopType => _loopType;

    public Ease Ease => _ease;

    /// <summary>The curve that replaces <see cref="Ease"/>, if one was set.</summary>
    public AnimationCurve? EaseCurve => _curve;

    /// <summary>True when the tween runs on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; internal set; }

    public bool IsRelative { get; private set; }

    public bool AutoKill { get; internal set; } = true;

    /// <summary>What the tween animates, used by <see cref="TweenSystem.Kill(object, bool)"/>; an engine object also bounds its life.</summary>
    public object? Target => _target;

    /// <summary>An object whose destruction kills the tween.</summary>
    public GameObject? Link => _link;

    /// <summary>True when a sequence owns the tween; it then plays only as part of that sequence.</summary>
    public bool IsNested => Parent is not null;

    /// <summary>False once the tween is killed.</summary>
    public bool IsActive() => !_killed;

    public bool IsPlaying() => !_killed && _playing && !_complete;

    public bool IsComplete() => _complete;

    /// <summary>Resumes a paused tween.</summary>
    public void Play()
    {
        if (!RefuseNested(nameof(Play)))
            _playing = true;
    }

    public void Pause()
    {
        if (!RefuseNested(nameof(Pause)))
            _playing = false;
    }

    /// <summary>Puts the start values back and plays again from the beginning, with the delay unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (RefuseNested(nameof(Restart)))
            return;
        Generation++;
        Rewind();
        _delayElapsed = includeDelay ? 0f : _delay;
        _playing = true;
    }

    /// <summary>Jumps to the end (of the current loop when endless), firing the completion callbacks.</summary>
    public void Complete()
    {
        if (RefuseNested(nameof(Complete)) || _complete)
            return;
        int gen = ++Generation;
        _delayElapsed = _delay;
        _finishing = true;
        Goto(_loops > 0 ? Duration * _loops : (_loopIndex + 1) * Duration, fire: true);
        if (gen == Generation && _complete && AutoKill)
            KillCore(fireCallback: true);
    }

    /// <summary>
    /// Stops the tween for good. With <paramref name="complete"/> it first jumps to the end and fires the completion
    /// callbacks; without, values stay where they are and no completion callback runs. OnKill runs either way.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (RefuseNested(nameof(Kill)))
            return;
        if (complete)
            Complete();
        KillCore(fireCallback: true);
    }

    public override string ToString() => _target is null ? GetType().Name : $"{GetType().Name} of {_target}";

    // ---- Settings, applied by TweenSettings ----

    internal void SetEaseCore(Ease ease, AnimationCurve? curve)
    {
        _ease = ease;
        _curve = curve;
    }

    internal void SetDelayCore(float delay)
    {
        if (!float.IsFinite(delay) || delay < 0f)
            throw new ArgumentOutOfRangeException(nameof(delay), "A delay must be a finite number of seconds, zero or more");
        if (Parent is not null)
            throw new InvalidOperationException("The delay of a tween is set before it joins a sequence");
        if (_captured)
            throw new InvalidOperationException("The delay of a tween is set before it starts");
        _delay = delay;
    }

    internal void SetLoopsCore(int loops, LoopType loopType)
    {
        if (loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), "Loops are -1 (endless) or a positive count");
        if (Parent is not null)
            throw new InvalidOperationException("The loops of a tween are set before it joins a sequence");
        if (loops == 0)
            loops = 1;
        if (loops > 0 && loops <= _loopIndex)
            loops = _loopIndex + 1;
        _loops = loops;
        _loopType = loopType;
    }

    internal void SetRelativeCore(bool relative)
    {
        if (_captured)
            throw new InvalidOperationException("A tween is made relative before it starts");
        IsRelative = relative;
    }

    internal void SetTargetCore(object? target)
    {
        _target = target;
        _targetComponent = target as Component;
        _targetObject = target as GameObject;
    }

    internal void SetLinkCore(GameObject? link) => _link = link;

    // ---- Playing ----

    internal bool IsKilled => _killed;

    /// <summary>True when the target or the linked object has been destroyed.</summary>
    internal bool IsTargetGone =>
        (_link is not null && _link.IsDestroyed)
        || (_targetComponent is not null && _targetComponent.IsDestroyed)
        || (_targetObject is not null && _targetObject.IsDestroyed);

    /// <summary>True when killing by this target reaches the tween: the same object, or a component of the given object.</summary>
    internal bool Matches(object target) =>
        ReferenceEquals(_target, target)
        || (target is GameObject go && _targetComponent is not null && ReferenceEquals(_targetComponent.GameObject, go));

    /// <summary>True once the tween has taken its start values.</summary>
    internal bool HasStarted => _captured || _delayElapsed > 0f;

    private protected int IncrementalLoops => _loopType == LoopType.Incremental ? _loopIndex : 0;

    /// <summary>One frame of a tween that plays on its own.</summary>
    internal void Update(float deltaTime)
    {
        if (!_playing || _complete || _killed)
            return;
        if (_delayElapsed < _delay)
        {
            _delayElapsed += deltaTime;
            if (_delayElapsed < _delay)
                return;
            deltaTime = _delayElapsed - _delay;
            _delayElapsed = _delay;
        }
        int gen = Generation;
        Goto(Elapsed + deltaTime, fire: true);
        if (gen == Generation && _complete && AutoKill)
            KillCore(fireCallback: true);
    }

    /// <summary>
    /// Moves the play head to a time (loops included, delay excluded), crossing every loop end on the way.
    /// Each loop that ends before the next begins fires OnStepComplete as it ends; then OnUpdate fires once, then,
    /// if the last loop ended, OnStepComplete and OnComplete. <paramref name="reverse"/> tells a zero-length tween
    /// which way it is being moved.
    /// </summary>
    internal void Goto(float time, bool fire, bool reverse = false)
    {
        int gen = Generation;
        if (!_captured)
        {
            _captured = true;
            Capture();
        }
        if (fire && !_startFired)
        {
            _startFired = true;
            StartCallback?.Invoke();
            if (gen != Generation)
                return;
        }

        float duration = Duration;
        bool completedNow = false;
        if (duration <= 0f)
        {
            if (reverse)
            {
                _complete = false;
                _loopIndex = 0;
                _loopPosition = 0f;
                Render(0f, fire);
            }
            else if (!_complete)
            {
                _loopIndex = _loops > 0 ? _loops - 1 : 0;
                _loopPosition = 0f;
                Render(1f, fire);
                _complete = true;
                completedNow = true;
            }
        }
        else
        {
            float limit = _loops > 0 ? duration * _loops : _finishing ? (_loopIndex + 1) * duration : float.PositiveInfinity;
            time = Math.Clamp(time, 0f, limit);
            if (time >= Elapsed)
            {
                while (true)
                {
                    float loopEnd = (_loopIndex + 1) * duration;
                    if (time < loopEnd)
                    {
                        _loopPosition = time - _loopIndex * duration;
                        Render(_loopPosition / duration, fire);
                        break;
                    }
                    _loopPosition = duration;
                    Render(1f, fire);
                    if (gen != Generation)
                        return;
                    if (IsLastLoop)
                    {
                        if (!_complete)
                        {
                            _complete = true;
                            completedNow = true;
                        }
                        break;
                    }
                    _loopIndex++;
                    _loopPosition = 0f;
                    if (fire)
                    {
                        // A loop that ends before the next one begins reports it at once.
                        StepCompleteCallback?.Invoke();
                        if (gen != Generation)
                            return;
                    }
                    LoopRestarted();
                }
            }
            else
            {
                _complete = false;
                while (true)
                {
                    float loopStart = _loopIndex * duration;
                    if (time > loopStart || _loopIndex == 0)
                    {
                        _loopPosition = time - loopStart;
                        Render(_loopPosition / duration, fire);
                        break;
                    }
                    _loopPosition = 0f;
                    Render(0f, fire);
                    if (gen != Generation)
                        return;
                    _loopIndex--;
                    _loopPosition = duration;
                    LoopReentered();
                }
            }
        }

        if (!fire || gen != Generation)
            return;
        UpdateCallback?.Invoke();
        if (!completedNow || gen != Generation)
            return;
        StepCompleteCallback?.Invoke();
        if (gen == Generation)
            CompleteCallback?.Invoke();
    }

    /// <summary>Back to the first loop at time zero, start values applied, no callbacks.</summary>
    internal void Rewind()
    {
        _loopIndex = 0;
        _loopPosition = 0f;
        _complete = false;
        _finishing = false;
        if (_captured)
            RewindValues();
    }

    /// <summary>A pooled tween back in its pool: every setting and reference of its last use gone, registered nowhere.</summary>
    private protected void ClearForPool()
    {
        Use++;
        Generation++;
        _delay = 0f;
        _delayElapsed = 0f;
        _loops = 1;
        _loopType = default;
        _loopIndex = 0;
        _loopPosition = 0f;
        _captured = false;
        _startFired = false;
        _complete = false;
        _finishing = false;
        _playing = true;
        _curve = null;
        _target = null;
        _targetComponent = null;
        _targetObject = null;
        _link = null;
        Parent = null;
        StartCallback = null;
        UpdateCallback = null;
        StepCompleteCallback = null;
        CompleteCallback = null;
        KillCallback = null;
        IgnoreTimeScale = false;
        IsRelative = false;
        AutoKill = true;
    }

    /// <summary>A pooled tween taken for a new use: alive, with the given ease, registered with its system.</summary>
    private protected void BeginUse(Ease ease)
    {
        _killed = false;
        _ease = ease;
        Owner.Register(this);
    }

    /// <summary>Drops what the last use held; the system keeps the tween for the next.</summary>
    internal virtual void Release() => ClearForPool();

    internal void KillCore(bool fireCallback)
    {
        if (_killed)
            return;
        _killed = true;
        _playing = false;
        Generation++;
        if (Parent is null)
            Owner.Detach();
        KillChildren();
        if (fireCallback)
            KillCallback?.Invoke();
    }

    /// <summary>Applies the tween at a point of the current loop (0 to 1), easing and yoyo included.</summary>
    private protected void Render(float loopProgress, bool fire)
    {
        float t = _loopType == LoopType.Yoyo && (_loopIndex & 1) == 1 ? 1f - loopProgress : loopProgress;
        Apply(EaseAt(t), fire);
    }

    private float EaseAt(float t)
    {
        var curve = _curve;
        if (curve is not null && curve.Length > 0)
            return curve.Evaluate(t * curve.EndTime);
        return EaseFunctions.Evaluate(_ease, t);
    }

    private bool IsLastLoop => _finishing || (_loops > 0 && _loopIndex + 1 >= _loops);

    private bool RefuseNested(string action)
    {
        if (_killed)
            return true;
        if (Parent is null)
            return false;
        Owner.World.Log.Warning($"{action} on {this} ignored: it plays inside a sequence, control the sequence instead");
        return true;
    }

    /// <summary>Reads the start values (once, when the tween first plays).</summary>
    private protected abstract void Capture();

    /// <summary>Shows the tween at an eased progress; <paramref name="fire"/> is false while rewinding silently.</summary>
    private protected abstract void Apply(float easedProgress, bool fire);

    /// <summary>The play head moved on into a new loop.</summary>
    private protected virtual void LoopRestarted() { }

    /// <summary>The play head moved back into the previous loop, arriving at its end.</summary>
    private protected virtual void LoopReentered() { }

    private protected virtual void RewindValues() => Render(0f, fire: false);

    private protected virtual void KillChildren() { }
}

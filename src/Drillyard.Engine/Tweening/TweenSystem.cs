using System.Numerics;
using Drillyard.Engine.Tweening.Tweeners;

namespace Drillyard.Engine.Tweening;

/// <summary>
/// Runs a world's tweens and delayed calls in the animation step of the frame, each on scaled or real time.
/// Tweens are found by target for killing: <see cref="Kill(object, bool)"/> with a component or any other object
/// reaches the tweens whose target is that object; with a game object it also reaches the tweens whose target is one
/// of its components (its transform, say). Tweens inside a sequence are reached only through their sequence.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> _tweens = new(128);
    private readonly Dictionary<Type, Stack<Tween>> _spare = new();
    private int _activeCount;

    /// <summary>The ease new value tweens start with; sequences start linear.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens and sequences alive on their own (playing, paused or waiting), not counting nested ones.</summary>
    public int ActiveCount => _activeCount;

    public Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new ValueTweener<float, FloatMath>(this, ValueAccess<float>.Of(getter, setter), endValue, duration);

    public Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new ValueTweener<Vector2, Vector2Math>(this, ValueAccess<Vector2>.Of(getter, setter), endValue, duration);

    public Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new ValueTweener<Vector3, Vector3Math>(this, ValueAccess<Vector3>.Of(getter, setter), endValue, duration);

    public Tweener To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new ValueTweener<Quaternion, QuaternionMath>(this, ValueAccess<Quaternion>.Of(getter, setter), endValue, duration);

    public Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new ValueTweener<Color, ColorMath>(this, ValueAccess<Color>.Of(getter, setter), endValue, duration);

    /// <summary>A value tween from this system's pool, reached only through the handle.</summary>
    public TweenHandle Play(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(RentValue<float, FloatMath>(ValueAccess<float>.Of(getter, setter), endValue, duration));

    /// <summary>A spare value tweener of the type, or a new one; pooled either way.</summary>
    internal ValueTweener<T, TMath> RentValue<T, TMath>(ValueAccess<T> access, T endValue, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        if (Take(typeof(ValueTweener<T, TMath>)) is ValueTweener<T, TMath> spare)
        {
            spare.Reuse(access, endValue, duration);
            return spare;
        }
        return new ValueTweener<T, TMath>(this, access, endValue, duration) { Pooled = true };
    }

    internal PunchTweener RentPunch(ValueAccess<Vector3> access, Vector3 punch, int vibrato, float elasticity, float duration)
    {
        if (Take(typeof(PunchTweener)) is PunchTweener spare)
        {
            spare.Reuse(access, punch, vibrato, elasticity, duration);
            return spare;
        }
        return new PunchTweener(this, access, punch, vibrato, elasticity, duration) { Pooled = true };
    }

    /// <summary>Spare pooled tweens waiting for a use, of every type.</summary>
    public int SpareCount
    {
        get
        {
            int count = 0;
            foreach (var stack in _spare.Values)
                count += stack.Count;
            return count;
        }
    }

    private Tween? Take(Type type) => _spare.TryGetValue(type, out var stack) && stack.TryPop(out var tween) ? tween : null;

    internal void Keep(Tween tween)
    {
        tween.Release();
        var type = tween.GetType();
        if (!_spare.TryGetValue(type, out var stack))
            _spare[type] = stack = new Stack<Tween>();
        stack.Push(tween);
    }

    /// <summary>An empty sequence to build on.</summary>
    public Sequence Sequence() => new(this);

    /// <summary>
    /// An empty sequence from this system's pool, to build (with pooled tweens, see <see cref="Play"/>, or any other)
    /// and then reach only through its <see cref="Tweening.Sequence.Handle"/>: once its use ends the system takes it
    /// back, and the pooled tweens it holds with it.
    /// </summary>
    public Sequence RentSequence()
    {
        if (Take(typeof(Sequence)) is Sequence spare)
        {
            spare.Reuse();
            return spare;
        }
        return new Sequence(this) { Pooled = true };
    }

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds, real seconds unless told otherwise.</summary>
    public Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckDelay(delay);
        var call = new Sequence(this).AppendCallback(callback);
        call.SetDelayCore(delay);
        call.IgnoreTimeScale = ignoreTimeScale;
        return call;
    }

    /// <summary>As <see cref="DelayedCall"/>, with a pooled tween (see <see cref="TweenHandle"/>).</summary>
    public TweenHandle PlayDelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckDelay(delay);
        Sequence call;
        if (Take(typeof(Sequence)) is Sequence spare)
        {
            spare.Reuse();
            call = spare;
        }
        else
        {
            call = new Sequence(this) { Pooled = true };
        }
        call.AppendCallback(callback);
        call.SetDelayCore(delay);
        call.IgnoreTimeScale = ignoreTimeScale;
        return new TweenHandle(call);
    }

    // Checked before the call exists: a refused call must never run.
    private static void CheckDelay(float delay)
    {
        if (!float.IsFinite(delay) || delay < 0f)
            throw new ArgumentOutOfRangeException(nameof(delay), "A delay must be a finite number of seconds, zero or more");
    }

    /// <summary>Kills every tween of a target (see the type's remarks) and returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (IsOwnTween(tween) && tween.Matches(target))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    /// <summary>Completes every tween of a target and returns how many.</summary>
    public int Complete(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        int completed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (IsOwnTween(tween) && tween.Matches(target) && !tween.IsComplete())
            {
                tween.Complete();
                completed++;
            }
        }
        return completed;
    }

    /// <summary>True when a live tween (playing, paused or waiting) targets the object.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        for (int i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (IsOwnTween(tween) && !tween.IsComplete() && tween.Matches(target))
                return true;
        }
        return false;
    }

    /// <summary>Kills every tween and returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (IsOwnTween(tween))
            {
                tween.Kill(complete);
                killed++;
            }
        }
        return killed;
    }

    internal void Register(Tween tween)
    {
        _tweens.Add(tween);
        tween.Listed = true;
        _activeCount++;
    }

    /// <summary>A tween stopped counting: killed, or taken over by a sequence. The list drops it at the next step.</summary>
    internal void Detach() => _activeCount--;

    protected internal override void Animate()
    {
        var time = World.Time;
        float scaled = time.ScaledFrameDelta;
        float real = time.UnscaledDeltaTime;
        // Tweens made during this step wait for the next frame.
        int count = _tweens.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var tween = _tweens[i];
                if (!IsOwnTween(tween))
                    continue;
                try
                {
                    if (tween.IsTargetGone)
                        tween.KillCore(fireCallback: true);
                    else
                        tween.Update(tween.IgnoreTimeScale ? real : scaled);
                }
                catch (Exception e)
                {
                    tween.KillCore(fireCallback: false);
                    World.ReportException(e, tween, "Tween step");
                }
            }
        }
        finally
        {
            Compact();
        }
    }

    protected internal override void ObjectDestroyed(GameObject gameObject)
    {
        // Children of the destroyed object are marked too, so one sweep finds every tween bound to the subtree.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            if (!IsOwnTween(tween) || !tween.IsTargetGone)
                continue;
            try
            {
                tween.KillCore(fireCallback: true);
            }
            catch (Exception e)
            {
                World.ReportException(e, tween, "Tween kill");
            }
        }
    }

    private static bool IsOwnTween(Tween tween) => !tween.IsKilled && tween.Parent is null;

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            var tween = _tweens[read];
            if (IsOwnTween(tween))
            {
                _tweens[write++] = tween;
                continue;
            }
            tween.Listed = false;
            if (tween.Pooled && tween.IsKilled && tween.Parent is null)
                Keep(tween);
        }
        if (write < _tweens.Count)
            _tweens.RemoveRange(write, _tweens.Count - write);
    }
}

namespace Drillyard.Game.Utils;

/// <summary>
/// Countdowns on scaled game time, one timer object per scene. Each frame every entry counts down and reports its
/// time left, then the entries whose time ran out fire in registration order and leave the list. An entry that has
/// fired or been cancelled serves a later countdown; the cancellation of its earlier use no longer reaches it.
/// </summary>
public sealed class Timer : Singleton<Timer>
{
    private readonly List<TimerCallback> _callbacks = new();
    private readonly Stack<TimerCallback> _spare = new();

    /// <summary>The entries still counting down, oldest first.</summary>
    public IReadOnlyList<TimerCallback> Callbacks => _callbacks;

    /// <summary>
    /// Starts a countdown of <paramref name="time"/> seconds: <paramref name="onUpdate"/> gets the time left every
    /// frame, <paramref name="action"/> runs once it reaches 0 or below.
    /// </summary>
    public static Cancellation Register(Action? action, float time, Action<float>? onUpdate = null) =>
        Instance.Add(action, time, onUpdate);

    private Cancellation Add(Action? action, float time, Action<float>? onUpdate)
    {
        var entry = _spare.Count > 0 ? _spare.Pop() : new TimerCallback();
        entry.Begin(time, action, onUpdate);
        _callbacks.Add(entry);
        return new Cancellation(this, entry);
    }

    private void Cancel(TimerCallback entry, int use)
    {
        if (entry.Use == use && _callbacks.Remove(entry))
            Retire(entry);
    }

    private void Retire(TimerCallback entry)
    {
        entry.End();
        _spare.Push(entry);
    }

    protected override void Update()
    {
        float delta = Time.DeltaTime;
        // Entries appended by a progress callback are first counted down next frame.
        int count = _callbacks.Count;
        for (int i = 0; i < count && i < _callbacks.Count; i++)
        {
            var entry = _callbacks[i];
            entry.TimeLeft -= delta;
            if (entry.OnUpdate is null)
                continue;
            try
            {
                entry.OnUpdate(entry.TimeLeft);
            }
            catch (Exception e)
            {
                // A failing countdown is dropped, so it fails once and the others keep running.
                if (_callbacks.Remove(entry))
                {
                    i--;
                    count--;
                    Retire(entry);
                }
                World.ReportException(e, this, "Timer progress callback");
            }
        }

        for (int i = 0; i < _callbacks.Count; i++)
        {
            var entry = _callbacks[i];
            if (entry.TimeLeft > 0f)
                continue;
            // Leaves the list before its callback, so a failing or self-cancelling callback cannot fire twice.
            _callbacks.RemoveAt(i);
            i--;
            var callback = entry.Callback;
            Retire(entry);
            try
            {
                callback?.Invoke();
            }
            catch (Exception e)
            {
                World.ReportException(e, this, "Timer callback");
            }
        }
    }

    /// <summary>One pending countdown.</summary>
    public sealed class TimerCallback
    {
        internal TimerCallback()
        {
        }

        public float TimeLeft { get; internal set; }

        public Action? Callback { get; private set; }

        public Action<float>? OnUpdate { get; private set; }

        /// <summary>Counts the countdowns this entry has served.</summary>
        internal int Use { get; private set; }

        internal void Begin(float time, Action? callback, Action<float>? onUpdate)
        {
            TimeLeft = time;
            Callback = callback;
            OnUpdate = onUpdate;
        }

        internal void End()
        {
            Use++;
            Callback = null;
            OnUpdate = null;
        }
    }

    /// <summary>Removes its countdown; neither of its actions runs afterwards. Does nothing once it has fired.</summary>
    public readonly struct Cancellation
    {
        private readonly Timer? _timer;
        private readonly TimerCallback? _entry;
        private readonly int _use;

        internal Cancellation(Timer timer, TimerCallback entry)
        {
            _timer = timer;
            _entry = entry;
            _use = entry.Use;
        }

        public void Cancel() => _timer?.Cancel(_entry!, _use);
    }
}

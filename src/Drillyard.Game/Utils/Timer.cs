namespace Drillyard.Game.Utils;

/// <summary>
/// Countdowns on scaled game time, one timer object per scene. Each frame every entry counts down and reports its
/// time left, then the entries whose time ran out fire in registration order and leave the list.
/// </summary>
public sealed class Timer : Singleton<Timer>
{
    private readonly List<TimerCallback> _callbacks = new();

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
        var entry = new TimerCallback(time, action, onUpdate);
        _callbacks.Add(entry);
        return new Cancellation(() => _callbacks.Remove(entry));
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
            try
            {
                entry.Callback?.Invoke();
            }
            catch (Exception e)
            {
                World.ReportException(e, this, "Timer callback");
            }
        }
    }

    /// <summary>One pending countdown.</summary>
    public sealed class TimerCallback(float timeLeft, Action? callback, Action<float>? onUpdate)
    {
        public float TimeLeft { get; internal set; } = timeLeft;

        public Action? Callback { get; } = callback;

        public Action<float>? OnUpdate { get; } = onUpdate;
    }

    /// <summary>Removes its countdown; neither of its actions runs afterwards. Does nothing once it has fired.</summary>
    public sealed class Cancellation(Action onCanceled)
    {
        private readonly Action _onCanceled = onCanceled;

        public void Cancel() => _onCanceled();
    }
}

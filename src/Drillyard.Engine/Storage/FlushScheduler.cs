namespace Drillyard.Engine.Storage;

/// <summary>
/// Brings a store's pending changes to lasting storage between the game's own flushes: once the oldest unflushed
/// change is <see cref="Delay"/> seconds old in real time, and at once when the host pauses or loses focus.
/// Hosts drive it on the main loop thread, once a frame, with the frame's real time (unscaled and uncapped), so
/// no flush ever runs beside another.
/// </summary>
public sealed class FlushScheduler
{
    public const double DefaultDelaySeconds = 2;

    private double? _pendingSeconds;
    private bool _paused;
    private bool _focused = true;

    public FlushScheduler(ISettingsStore store, double delaySeconds = DefaultDelaySeconds)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(delaySeconds);
        Store = store;
        Delay = delaySeconds;
    }

    public ISettingsStore Store { get; }

    /// <summary>The real seconds a change may wait before it is flushed.</summary>
    public double Delay { get; }

    /// <summary>
    /// How long the oldest unflushed change has waited, counted from the frame in which it was first seen;
    /// null when nothing is pending.
    /// </summary>
    public double? PendingSeconds => _pendingSeconds;

    /// <summary>Called after each host frame with the real seconds that frame took.</summary>
    public void Advance(double realSeconds)
    {
        if (!Store.HasUnsavedChanges)
        {
            _pendingSeconds = null;
            return;
        }
        _pendingSeconds = (_pendingSeconds ?? 0) + (realSeconds > 0 ? realSeconds : 0);
        if (_pendingSeconds >= Delay)
            Flush();
    }

    /// <summary>The host's pause state, every frame or on change; becoming paused flushes.</summary>
    public void SetPaused(bool paused)
    {
        if (paused && !_paused)
            Flush();
        _paused = paused;
    }

    /// <summary>The host's focus, every frame or on change; losing focus flushes.</summary>
    public void SetFocused(bool focused)
    {
        if (!focused && _focused)
            Flush();
        _focused = focused;
    }

    /// <summary>Flushes now; a flush that fails leaves the changes pending, and the next try waits a whole delay.</summary>
    public void Flush()
    {
        Store.Flush();
        _pendingSeconds = Store.HasUnsavedChanges ? 0 : null;
    }
}

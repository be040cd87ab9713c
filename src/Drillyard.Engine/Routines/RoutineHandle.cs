namespace Drillyard.Engine.Routines;

/// <summary>
/// One run of a routine started with <see cref="Behaviour.StartRoutine"/>. Its routine object serves later runs
/// once this one is over; the handle then reads as done and stops nothing. The default handle reaches nothing.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly Coroutine? _routine;
    private readonly int _use;

    internal RoutineHandle(Coroutine routine)
    {
        _routine = routine;
        _use = routine.Use;
    }

    internal Coroutine? Live => _routine is not null && _routine.Use == _use ? _routine : null;

    /// <summary>True once this run has ended, by itself or stopped.</summary>
    public bool IsDone => Live is not { IsDone: false };
}

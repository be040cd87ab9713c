using System.Collections;

namespace Drillyard.Engine.Routines;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    // The iterator running now; below it, those waiting for a nested iterator they yielded. Most routines never nest.
    private IEnumerator? _top;
    private List<IEnumerator>? _below;
    internal WaitKind Wait;
    internal double ResumeAt;
    internal CustomYieldInstruction? Instruction;
    internal Coroutine? Awaited;
    internal SceneOperation? Operation;
    internal long LastFrame = -1;
    internal long LastFixedStep = -1;

    /// <summary>A routine started without a handle: no one else can reach it, so its scheduler uses it again once done.</summary>
    internal bool Pooled;

    /// <summary>Counts the runs of a pooled routine: a handle of an earlier run no longer reaches it.</summary>
    internal int Use;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
    }

    public Behaviour Owner { get; private set; }

    public bool IsDone { get; internal set; }

    internal IEnumerator Top => _top!;

    internal void Push(IEnumerator nested)
    {
        (_below ??= new List<IEnumerator>(2)).Add(_top!);
        _top = nested;
    }

    /// <summary>Goes back to the iterator that yielded the finished one; false when none is left.</summary>
    internal bool Pop()
    {
        if (_below is { Count: > 0 } below)
        {
            _top = below[^1];
            below.RemoveAt(below.Count - 1);
            return true;
        }
        _top = null;
        return false;
    }

    /// <summary>A pooled routine's next use, as a new one has it.</summary>
    internal void Reuse(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
        _below?.Clear();
        Wait = default;
        ResumeAt = 0;
        Instruction = null;
        Awaited = null;
        Operation = null;
        LastFrame = -1;
        LastFixedStep = -1;
        IsDone = false;
    }

    /// <summary>A finished pooled routine lets go of what its last use held.</summary>
    internal void Release()
    {
        Use++;
        _top = null;
        _below?.Clear();
        Instruction = null;
        Awaited = null;
        Operation = null;
    }
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedStep,
    EndOfFrame,
    Instruction,
    Routine,
    Operation,
}

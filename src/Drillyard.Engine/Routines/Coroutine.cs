using System.Collections;

namespace Drillyard.Engine.Routines;

/// <summary>A running routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double ResumeAt;
    internal CustomYieldInstruction? Instruction;
    internal Coroutine? Awaited;
    internal SceneOperation? Operation;
    internal long LastFrame = -1;
    internal long LastFixedStep = -1;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Add(routine);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; internal set; }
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

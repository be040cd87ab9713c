/*
 * Drives a value through its accessors, leaving the arithmetic to TMath. Capture reads the current
 * value and resolves the end, which Evaluate then relies on for each write. A pooled instance goes
 * through Release and is set up again by Reuse, which replaces the constructor's work.
 */
namespace Drillyard.Engine.Tweening.Tweeners;

/// <summary>A tween of one value of type <typeparamref name="T"/> through a getter and setter.</summary>
internal sealed class ValueTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private ValueAccess<T> _access;
    private T _endSetting;
    private T _start;
    private T _end;

    public ValueTweener(TweenSystem owner, ValueAccess<T> access, T endValue, float duration) : base(owner, duration)
    {
        _access = access;
        _endSetting = endValue;
    }

    /// <summary>A pooled tweener's next use.</summary>
    internal void Reuse(ValueAccess<T> access, T endValue, float duration)
    {
        _access = access;
        _endSetting = endValue;
        _start = default;
        _end = default;
        BeginUse(duration);
    }

    internal override void Release()
    {
        base.Release();
        // Lets go of the delegates and their state objects, so an idle tweener does not keep them
        // alive.
        _access = default;
    }

    private protected override void Capture()
    {
        _start = _access.Get();
        _end = IsRelative ? default(TMath).Offset(_start, _endSetting) : _endSetting;
    }

    private protected override void Evaluate(float easedProgress)
    {
        var math = default(TMath);
        int loops = IncrementalLoops;
        // Loop 0 uses the captured ends directly, free of Advance's rounding. From 0 to 10, loop 2
        // runs from 20 to 30.
        if (loops == 0)
            _access.Set(math.Lerp(_start, _end, easedProgress));
        else
            _access.Set(math.Lerp(math.Advance(_start, _end, loops), math.Advance(_start, _end, loops + 1), easedProgress));
    }
}

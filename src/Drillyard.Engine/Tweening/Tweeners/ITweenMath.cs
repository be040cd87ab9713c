namespace Drillyard.Engine.Tweening.Tweeners;

/// <summary>The arithmetic a value tween needs of its value type.</summary>
internal interface ITweenMath<T> where T : struct
{
    /// <summary>The end of a relative tween: the start moved by the given amount.</summary>
    T Offset(T start, T by);

    /// <summary>The value at progress t; exactly <paramref name="from"/> at 0 and <paramref name="to"/> at 1, unclamped in between.</summary>
    T Lerp(T from, T to, float t);

    /// <summary>The start of loop <paramref name="loops"/> of an incremental tween from start to end.</summary>
    T Advance(T start, T end, int loops);
}

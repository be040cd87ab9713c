namespace Drillyard.Engine.Tweening;

/// <summary>A tween or a callback placed on a sequence's timeline; a callback has no length.</summary>
internal struct SequenceItem(float start, float end, Tween? tween, Action? callback)
{
    public float Start = start;
    public float End = end;
    public readonly Tween? Tween = tween;
    public readonly Action? Callback = callback;
}

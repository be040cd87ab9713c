namespace Drillyard.Engine.Tweening;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbouring keys, held at the first and last values outside
/// their range. An infinite tangent makes the segment a step that keeps the left value.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys in ascending time; setting sorts a copy (content files fill this).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var copy = (Keyframe[])value.Clone();
            for (int i = 0; i < copy.Length; i++)
                if (!float.IsFinite(copy[i].Time) || !float.IsFinite(copy[i].Value))
                    throw new ArgumentException("Keyframe times and values must be finite numbers", nameof(value));
            // Stable, so keys at the same time keep their order.
            var ordered = new Keyframe[copy.Length];
            for (int i = 0; i < copy.Length; i++)
            {
                int at = i;
                while (at > 0 && ordered[at - 1].Time > copy[i].Time)
                {
                    ordered[at] = ordered[at - 1];
                    at--;
                }
                ordered[at] = copy[i];
            }
            _keys = ordered;
        }
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key after any keys at the same time and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
            throw new ArgumentException("Keyframe times and values must be finite numbers", nameof(key));
        int at = _keys.Length;
        while (at > 0 && _keys[at - 1].Time > key.Time)
            at--;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, at);
        next[at] = key;
        Array.Copy(_keys, at, next, at + 1, _keys.Length - at);
        _keys = next;
        return at;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float span = timeEnd - timeStart;
        float slope = span == 0f ? 0f : (valueEnd - valueStart) / span;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The curve's value at a time; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time)
            return keys[0].Value;
        if (time >= keys[^1].Time)
            return keys[^1].Value;

        // The segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
                lo = mid;
            else
                hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f)
            return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent))
            return a.Value;

        float s = (time - a.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    /// <summary>The time of the last key, the span a tween's progress maps onto; 0 without keys.</summary>
    public float EndTime => _keys.Length == 0 ? 0f : _keys[^1].Time;
}

/*
 * Turns a JSON array into a new curve, all or nothing: one malformed keyframe rejects the whole
 * value. TryConvert sizes the key array and hands each element to TryKey, which accepts either
 * form and passes its numbers through TryFinite.
 */
using System.Text.Json;
using Drillyard.Engine.Tweening;

namespace Drillyard.Engine.Content;

/// <summary>
/// Fills <see cref="AnimationCurve"/> fields from an array of keyframes, each [time, value],
/// [time, value, inTangent, outTangent] or {"time": 0, "value": 1, "inTangent": 0, "outTangent": 0}.
/// Curves can be changed, so every build gets its own.
/// </summary>
public sealed class AnimationCurveConverter : IContentValueConverter
{
    public bool SharesValues => false;

    public bool CanConvert(Type type) => type == typeof(AnimationCurve);

    public string Describe(Type type) =>
        "a curve as an array of keyframes [time, value] or [time, value, inTangent, outTangent]";

    public bool TryConvert(JsonElement json, Type type, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
            return false;
        // An empty array is accepted and gives a curve built from no keys; keys keep their written
        // order, with no check that times ascend.
        var keys = new Keyframe[json.GetArrayLength()];
        int i = 0;
        foreach (var key in json.EnumerateArray())
        {
            if (!TryKey(key, out keys[i++]))
                return false;
        }
        value = new AnimationCurve(keys);
        return true;
    }

    private static bool TryKey(JsonElement json, out Keyframe key)
    {
        key = default;
        // Slots are time, value, inTangent, outTangent; omitted tangents rely on the buffer
        // starting at zero, so [0, 1] becomes (0, 1, 0, 0).
        Span<float> v = stackalloc float[4];
        if (json.ValueKind == JsonValueKind.Array)
        {
            int n = json.GetArrayLength();
            // Also keeps the index below within the four slots.
            if (n is not (2 or 4))
                return false;
            int i = 0;
            foreach (var item in json.EnumerateArray())
                if (!TryFinite(item, out v[i++]))
                    return false;
        }
        else if (json.ValueKind == JsonValueKind.Object)
        {
            bool hasTime = false, hasValue = false;
            foreach (var p in json.EnumerateObject())
            {
                int slot = p.Name switch { "time" => 0, "value" => 1, "inTangent" => 2, "outTangent" => 3, _ => -1 };
                // The slot test must come first, since an unknown name gives -1; a repeated name
                // overwrites the earlier number.
                if (slot < 0 || !TryFinite(p.Value, out v[slot]))
                    return false;
                hasTime |= slot == 0;
                hasValue |= slot == 1;
            }
            if (!hasTime || !hasValue)
                return false;
        }
        else
            return false;
        key = new Keyframe(v[0], v[1], v[2], v[3]);
        return true;
    }

    private static bool TryFinite(JsonElement json, out float value)
    {
        value = 0;
        // The range is checked before narrowing: 1e39 fits a double but would become infinity as a
        // float.
        if (json.ValueKind != JsonValueKind.Number || !json.TryGetDouble(out double d) || Math.Abs(d) > float.MaxValue)
            return false;
        value = (float)d;
        return true;
    }
}

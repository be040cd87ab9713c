using Drillyard.Engine.Content;

namespace Drillyard.Game.UI.MultiplierBonus;

/// <summary>A closed interval of the pointer coordinate: degrees, or local units along x.</summary>
public struct MinMaxOffset
{
    [Serialized] public float Min;
    [Serialized] public float Max;

    public MinMaxOffset(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public readonly bool Contains(float value) => Min <= value && value <= Max;

    public override readonly string ToString() => $"({Min}, {Max})";
}

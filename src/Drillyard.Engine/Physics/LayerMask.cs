/*
 * Packs a set of layers into one int, so sets combine by bitwise operations, and passes each layer
 * number through PhysicsLayers.Check before building a mask from it.
 */
namespace Drillyard.Engine.Physics;

/// <summary>A set of physics layers (0 to 31), one bit per layer.</summary>
public readonly record struct LayerMask(int Value)
{
    public static LayerMask Everything => new(-1);

    public static LayerMask Nothing => new(0);

    /// <summary>
    /// The check matters because C# wraps shift counts: 1 &lt;&lt; 32 is 1, which would select
    /// layer 0.
    /// </summary>
    public static LayerMask FromLayer(int layer) => new(1 << PhysicsLayers.Check(layer));

    /// <summary>
    /// No layers give Nothing, and repeats change nothing.
    /// </summary>
    public static LayerMask FromLayers(params ReadOnlySpan<int> layers)
    {
        int value = 0;
        foreach (int layer in layers)
            value |= 1 << PhysicsLayers.Check(layer);
        return new LayerMask(value);
    }

    /// <summary>True when the layer's bit is set; layers outside 0..31 are never contained.</summary>
    public bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | (1 << PhysicsLayers.Check(layer)));

    public LayerMask Without(int layer) => new(Value & ~(1 << PhysicsLayers.Check(layer)));

    public static LayerMask operator |(LayerMask a, LayerMask b) => new(a.Value | b.Value);

    public static LayerMask operator &(LayerMask a, LayerMask b) => new(a.Value & b.Value);

    public static LayerMask operator ~(LayerMask a) => new(~a.Value);

    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>
    /// The int is read as bits, not as a layer number: 3 means layers 0 and 1.
    /// </summary>
    public static implicit operator LayerMask(int value) => new(value);

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The instances of one mesh drawn in one call this frame. Each entry is a raylib (column-vector) model matrix whose
/// bottom row, always 0 0 0 1 for an affine transform, carries the instance colour instead; the instanced shaders
/// read it back and restore the row.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _items = new Matrix4x4[64];
    private float[] _keys = new float[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds an engine (row-vector) world matrix with a colour and a sort key (the depth, for instance).</summary>
    public void Add(in Matrix4x4 engineWorld, Color color, float key = 0f)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }
        var m = Matrix4x4.Transpose(engineWorld);
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = color.A;
        _keys[Count] = key;
        _items[Count++] = m;
    }

    /// <summary>Orders the instances by ascending key: near to far for opaque shapes, so hidden pixels are not shaded.</summary>
    public void SortByKey()
    {
        if (Count > 1)
            Array.Sort(_keys, _items, 0, Count);
    }

    public void Draw(Mesh mesh, Material material)
    {
        if (Count > 0)
            RL.DrawMeshInstanced(mesh, material, _items, Count);
    }
}

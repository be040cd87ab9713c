using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The instances of one mesh drawn this frame: per-instance data (whole vec4 rows, see <see cref="LitInstance"/> and
/// <see cref="DiscInstance"/>) sent to the program's <c>instances</c> array, as many as one copy-mesh draw places at a time.
/// </summary>
internal sealed class InstanceBatch<T> where T : unmanaged
{
    private T[] _items = new T[64];
    private float[] _keys = new float[64];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Adds an instance with a sort key (the depth, for instance).</summary>
    public void Add(in T item, float key = 0f)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _keys.Length * 2);
        }
        _keys[Count] = key;
        _items[Count++] = item;
    }

    /// <summary>Orders the instances by ascending key: near to far for opaque shapes, so hidden pixels are not shaded.</summary>
    public void SortByKey()
    {
        if (Count > 1)
            Array.Sort(_keys, _items, 0, Count);
    }

    /// <summary>Draws every instance; returns the number of draw calls made.</summary>
    public unsafe int Draw(InstancedMesh mesh, Material material, int instancesLocation)
    {
        int rows = sizeof(T) / 16;
        int calls = 0;
        for (int start = 0; start < Count; start += mesh.Copies)
        {
            int count = Math.Min(mesh.Copies, Count - start);
            fixed (T* data = &_items[start])
                RL.SetShaderValueV(material.Shader, instancesLocation, data, ShaderUniformDataType.Vec4, count * rows);
            mesh.Draw(material, count);
            GpuFlush.Sent(count * mesh.TrianglesPerCopy);
            calls++;
        }
        return calls;
    }
}

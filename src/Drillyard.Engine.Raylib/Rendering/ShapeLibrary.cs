using System.Numerics;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The meshes of the unit shapes, on the CPU (for merging static geometry) and on the GPU as copy meshes (for
/// instancing). A capsule's round ends depend on its proportions, so capsules get one mesh per height-to-width step.
/// </summary>
internal sealed class ShapeLibrary : IDisposable
{
    /// <summary>Capsule proportions are rounded to this step.</summary>
    public const float CapsuleRatioStep = 0.125f;
    public const float MaxCapsuleRatio = 8f;

    private readonly List<MeshData> _data = new();
    private readonly List<InstancedMesh> _meshes = new();
    private readonly Dictionary<int, int> _capsuleSlots = new();
    private readonly int[] _shapeSlots = new int[Enum.GetValues<ShapeType>().Length];

    public ShapeLibrary()
    {
        foreach (var shape in Enum.GetValues<ShapeType>())
            _shapeSlots[(int)shape] = shape == ShapeType.Capsule ? -1 : AddSlot(ShapeMeshes.Create(shape));
    }

    public int SlotCount => _meshes.Count;

    public InstancedMesh Mesh(int slot) => _meshes[slot];

    public MeshData Data(int slot) => _data[slot];

    /// <summary>The mesh slot for a shape placed by an engine world matrix.</summary>
    public int Slot(ShapeType shape, in Matrix4x4 world)
    {
        int slot = (uint)shape < (uint)_shapeSlots.Length ? _shapeSlots[(int)shape] : _shapeSlots[0];
        if (slot >= 0)
            return slot;
        float width = (Axis(world.M11, world.M12, world.M13) + Axis(world.M31, world.M32, world.M33)) * 0.5f;
        float height = Axis(world.M21, world.M22, world.M23);
        float ratio = width > 1e-6f ? Math.Clamp(height / width, 1f, MaxCapsuleRatio) : 1f;
        int key = (int)MathF.Round(ratio / CapsuleRatioStep);
        if (!_capsuleSlots.TryGetValue(key, out slot))
        {
            slot = AddSlot(ShapeMeshes.Capsule(key * CapsuleRatioStep));
            _capsuleSlots.Add(key, slot);
        }
        return slot;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            mesh.Dispose();
        _meshes.Clear();
        _data.Clear();
    }

    private int AddSlot(MeshData data)
    {
        _data.Add(data);
        _meshes.Add(new InstancedMesh(data, Shaders.LitCopies));
        return _meshes.Count - 1;
    }

    private static float Axis(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);
}

using System.Numerics;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The meshes of the unit shapes, on the CPU (for merging static geometry) and on the GPU as copy meshes (for
/// instancing), at each level of detail. A capsule's round ends depend on its proportions, so capsules get one mesh
/// per height-to-width step and detail.
/// </summary>
internal sealed class ShapeLibrary : IDisposable
{
    /// <summary>Capsule proportions are rounded to this step.</summary>
    public const float CapsuleRatioStep = 0.125f;
    public const float MaxCapsuleRatio = 8f;

    private static readonly int DetailCount = Enum.GetValues<ShapeDetail>().Length;
    private static readonly int ShapeCount = Enum.GetValues<ShapeType>().Length;

    private readonly List<MeshData> _data = new();
    private readonly List<InstancedMesh> _meshes = new();
    private readonly Dictionary<int, int> _capsuleSlots = new();
    private readonly int[] _shapeSlots = new int[ShapeCount * DetailCount];

    public ShapeLibrary()
    {
        foreach (var shape in Enum.GetValues<ShapeType>())
        {
            if (shape == ShapeType.Capsule)
            {
                for (int d = 0; d < DetailCount; d++)
                    _shapeSlots[Index(shape, (ShapeDetail)d)] = -1;
                continue;
            }
            int fine = AddSlot(ShapeMeshes.Create(shape));
            bool levels = ShapeMeshes.HasDetailLevels(shape);
            int coarse = levels ? AddSlot(ShapeMeshes.Create(shape, ShapeDetail.Coarse)) : fine;
            _shapeSlots[Index(shape, ShapeDetail.Fine)] = fine;
            _shapeSlots[Index(shape, ShapeDetail.Coarse)] = coarse;
            // Without round ends, a thin shape's mesh is its coarse one.
            _shapeSlots[Index(shape, ShapeDetail.Thin)] = coarse;
            _shapeSlots[Index(shape, ShapeDetail.Tiny)] = levels ? AddSlot(ShapeMeshes.Create(shape, ShapeDetail.Tiny)) : coarse;
        }
    }

    public int SlotCount => _meshes.Count;

    public InstancedMesh Mesh(int slot) => _meshes[slot];

    public MeshData Data(int slot) => _data[slot];

    /// <summary>The mesh slot for a shape placed by an engine world matrix, at a level of detail.</summary>
    public int Slot(ShapeType shape, in Matrix4x4 world, ShapeDetail detail = ShapeDetail.Fine)
    {
        if ((uint)shape >= (uint)ShapeCount)
            shape = ShapeType.Box;
        int slot = _shapeSlots[Index(shape, detail)];
        if (slot >= 0)
            return slot;
        float width = (Axis(world.M11, world.M12, world.M13) + Axis(world.M31, world.M32, world.M33)) * 0.5f;
        float height = Axis(world.M21, world.M22, world.M23);
        float ratio = width > 1e-6f ? Math.Clamp(height / width, 1f, MaxCapsuleRatio) : 1f;
        int step = (int)MathF.Round(ratio / CapsuleRatioStep);
        int key = step * DetailCount + (int)detail;
        if (!_capsuleSlots.TryGetValue(key, out slot))
        {
            slot = AddSlot(ShapeMeshes.Capsule(step * CapsuleRatioStep, detail));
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

    private static int Index(ShapeType shape, ShapeDetail detail) => (int)shape * DetailCount + (int)detail;

    private int AddSlot(MeshData data)
    {
        _data.Add(data);
        _meshes.Add(new InstancedMesh(data, Shaders.LitCopies));
        return _meshes.Count - 1;
    }

    private static float Axis(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);
}

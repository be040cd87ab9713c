using System.Numerics;
using Drillyard.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The static shapes merged into a few meshes, baked in world space with per-vertex colours, one set per cell of
/// the ground so that cells out of view are skipped. Shapes wider than half a cell (the ground and the flat layers
/// painted on it) go into meshes of their own, so they do not stretch their cell's bounds over the whole level, and
/// are drawn after the rest, which is drawn near to far. Each mesh lists its shapes from the highest top down, and
/// the large meshes follow each other from the highest down too: the depth test then skips every ground layer under
/// one already drawn, and the ground under what stands on it, instead of shading it first and covering it after.
/// When the static shapes change, only the cells whose shapes differ are built again (see <see cref="StaticCells"/>).
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    public const float CellSize = 16f;
    private const int MaxVertices = ushort.MaxValue;

    private readonly StaticCells _cells = new();
    private readonly Dictionary<(int X, int Z), List<Chunk>> _cellChunks = new();
    private readonly List<Chunk> _chunks = new();
    private readonly Builder _builder = new();
    private readonly List<ShapeRenderer> _seeThrough = new();
    private readonly List<StaticCells.Entry> _small = new();
    private readonly List<StaticCells.Entry> _large = new();
    private ChunkBounds[] _bounds = [];
    private int[] _order = [];
    private float[] _keys = [];

    /// <summary>The static version the meshes were built at.</summary>
    public int BuiltVersion { get; private set; } = int.MinValue;

    public int ChunkCount => _chunks.Count;

    public int TriangleCount { get; private set; }

    /// <summary>Static shapes that are not opaque: they are drawn with the see-through shapes instead.</summary>
    public IReadOnlyList<ShapeRenderer> SeeThrough => _seeThrough;

    /// <summary>Brings the meshes up to the shapes given; returns how many cells were built again.</summary>
    public int Rebuild(IReadOnlyList<ShapeRenderer> shapes, ShapeLibrary library, int version)
    {
        BuiltVersion = version;
        var changed = _cells.Update(shapes, CellSize, _seeThrough);
        if (changed.Count == 0)
            return 0;
        foreach (var cell in changed)
        {
            if (_cellChunks.Remove(cell, out var old))
                foreach (var chunk in old)
                    RL.UnloadMesh(chunk.Mesh);
            if (_cells.Cells.TryGetValue(cell, out var entries))
                _cellChunks[cell] = Build(entries, library);
        }

        _chunks.Clear();
        TriangleCount = 0;
        foreach (var chunks in _cellChunks.Values)
            foreach (var chunk in chunks)
            {
                _chunks.Add(chunk);
                TriangleCount += chunk.Mesh.TriangleCount;
            }
        if (_bounds.Length < _chunks.Count)
        {
            _bounds = new ChunkBounds[_chunks.Count];
            _order = new int[_chunks.Count];
            _keys = new float[_chunks.Count];
        }
        for (int i = 0; i < _chunks.Count; i++)
            _bounds[i] = _chunks[i].Bounds;
        return changed.Count;
    }

    /// <summary>Triangles of the meshes the last <see cref="Draw"/> sent.</summary>
    public int DrawnTriangles { get; private set; }

    public void Draw(Material material, in Frustum frustum, Vector3 eye)
    {
        int count = DrawOrder(_bounds.AsSpan(0, _chunks.Count), frustum, eye, _order, _keys);
        DrawnTriangles = 0;
        for (int i = 0; i < count; i++)
        {
            var chunk = _chunks[_order[i]];
            RL.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
            DrawnTriangles += chunk.Mesh.TriangleCount;
            GpuFlush.Sent(chunk.Mesh.TriangleCount);
        }
    }

    /// <summary>Whether a placement spans more than half a cell: it is merged with the large shapes.</summary>
    internal static bool IsLarge(in Matrix4x4 world)
    {
        float x = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float z = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        return MathF.Sqrt(MathF.Max(x, z)) > CellSize * 0.5f;
    }

    /// <summary>
    /// Fills <paramref name="order"/> with the chunks in view: those of small shapes first, nearest first (by the
    /// distance from the eye to the box), then those of large shapes, highest top first; returns how many there are.
    /// </summary>
    internal static int DrawOrder(ReadOnlySpan<ChunkBounds> chunks, in Frustum frustum, Vector3 eye, int[] order, float[] keys)
    {
        int small = 0;
        for (int i = 0; i < chunks.Length; i++)
        {
            var b = chunks[i];
            if (b.Large || !frustum.IntersectsBox(b.Min, b.Max))
                continue;
            keys[small] = Vector3.Distance(Vector3.Clamp(eye, b.Min, b.Max), eye);
            order[small++] = i;
        }
        Array.Sort(keys, order, 0, small);
        int count = small;
        for (int i = 0; i < chunks.Length; i++)
        {
            var b = chunks[i];
            if (!b.Large || !frustum.IntersectsBox(b.Min, b.Max))
                continue;
            keys[count] = -b.Max.Y;
            order[count++] = i;
        }
        Array.Sort(keys, order, small, count - small);
        return count;
    }

    /// <summary>The height of the top of a shape's placed unit mesh (a plane is flat at its origin).</summary>
    internal static float Top(ShapeType shape, in Matrix4x4 world)
    {
        float up = MathF.Abs(world.M12) + MathF.Abs(world.M32);
        if (shape != ShapeType.Plane)
            up += MathF.Abs(world.M22);
        return world.M42 + 0.5f * up;
    }

    /// <summary>Orders a cell's entries from the highest top down, keeping the order of equal tops.</summary>
    internal static void SortTopDown(List<StaticCells.Entry> entries)
    {
        // Stable (OrderBy is): among equal tops the cell's order stays, and with it whatever the depth test's ties show.
        var sorted = entries.OrderByDescending(e => Top(e.Shape, e.World)).ToList();
        entries.Clear();
        entries.AddRange(sorted);
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
            RL.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
        _cellChunks.Clear();
    }

    private List<Chunk> Build(List<StaticCells.Entry> entries, ShapeLibrary library)
    {
        _small.Clear();
        _large.Clear();
        foreach (var entry in entries)
            (IsLarge(entry.World) ? _large : _small).Add(entry);
        SortTopDown(_small);
        SortTopDown(_large);
        var chunks = new List<Chunk>();
        Build(_small, library, large: false, chunks);
        Build(_large, library, large: true, chunks);
        return chunks;
    }

    private void Build(List<StaticCells.Entry> entries, ShapeLibrary library, bool large, List<Chunk> chunks)
    {
        _builder.Clear();
        foreach (var entry in entries)
        {
            var data = library.Data(library.Slot(entry.Shape, entry.World));
            if (_builder.VertexCount + data.VertexCount > MaxVertices)
                chunks.Add(_builder.Flush(large));
            _builder.Append(data, entry.World, ColorConvert.ToRaylib(entry.Color));
        }
        if (_builder.VertexCount > 0)
            chunks.Add(_builder.Flush(large));
    }

    /// <summary>Where a merged mesh lies, and whether it holds large shapes.</summary>
    internal readonly record struct ChunkBounds(Vector3 Min, Vector3 Max, bool Large);

    private readonly record struct Chunk(Mesh Mesh, ChunkBounds Bounds);

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Vector3> _normals = new();
        private readonly List<Raylib_cs.Color> _colors = new();
        private readonly List<ushort> _indices = new();
        private Vector3 _min = new(float.MaxValue), _max = new(float.MinValue);

        public int VertexCount => _positions.Count;

        public void Clear()
        {
            _positions.Clear();
            _normals.Clear();
            _colors.Clear();
            _indices.Clear();
            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
        }

        public void Append(MeshData data, in Matrix4x4 world, Raylib_cs.Color color)
        {
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = _positions.Count;
            for (int v = 0; v < data.VertexCount; v++)
            {
                var p = Vector3.Transform(data.Positions[v], world);
                var n = Vector3.TransformNormal(data.Normals[v], normalMatrix);
                float length = n.Length();
                _positions.Add(p);
                _normals.Add(length > 1e-12f ? n / length : Vector3.UnitY);
                _colors.Add(color);
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
            }
            // A mirroring scale turns the faces inside out; swap their order back.
            bool mirrored = world.GetDeterminant() < 0f;
            for (int t = 0; t < data.Indices.Count; t += 3)
            {
                _indices.Add((ushort)(start + data.Indices[t]));
                _indices.Add((ushort)(start + data.Indices[t + (mirrored ? 2 : 1)]));
                _indices.Add((ushort)(start + data.Indices[t + (mirrored ? 1 : 2)]));
            }
        }

        public Chunk Flush(bool large)
        {
            var mesh = new Mesh(_positions.Count, _indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            _positions.CopyTo(mesh.VerticesAs<Vector3>());
            _normals.CopyTo(mesh.NormalsAs<Vector3>());
            _colors.CopyTo(mesh.ColorsAs<Raylib_cs.Color>());
            _indices.CopyTo(mesh.IndicesAs<ushort>());
            RL.UploadMesh(ref mesh, false);
            var chunk = new Chunk(mesh, new ChunkBounds(_min, _max, large));
            Clear();
            return chunk;
        }
    }
}

using System.Numerics;
using Drillyard.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The static shapes merged into a few meshes, baked in world space with per-vertex colours, one set per cell of
/// the ground so that cells out of view are skipped. When the static shapes change, only the cells whose shapes
/// differ are built again (see <see cref="StaticCells"/>).
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    public const float CellSize = 32f;
    private const int MaxVertices = ushort.MaxValue;

    private readonly StaticCells _cells = new();
    private readonly Dictionary<(int X, int Z), List<Chunk>> _cellChunks = new();
    private readonly List<Chunk> _chunks = new();
    private readonly Builder _builder = new();
    private readonly List<ShapeRenderer> _seeThrough = new();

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
        return changed.Count;
    }

    public void Draw(Material material, in Frustum frustum)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            if (frustum.IntersectsBox(chunk.Min, chunk.Max))
                RL.DrawMesh(chunk.Mesh, material, Matrix4x4.Identity);
        }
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
        var chunks = new List<Chunk>();
        _builder.Clear();
        foreach (var entry in entries)
        {
            var data = library.Data(library.Slot(entry.Shape, entry.World));
            if (_builder.VertexCount + data.VertexCount > MaxVertices)
                chunks.Add(_builder.Flush());
            _builder.Append(data, entry.World, ColorConvert.ToRaylib(entry.Color));
        }
        if (_builder.VertexCount > 0)
            chunks.Add(_builder.Flush());
        return chunks;
    }

    private readonly record struct Chunk(Mesh Mesh, Vector3 Min, Vector3 Max);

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

        public Chunk Flush()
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
            var chunk = new Chunk(mesh, _min, _max);
            Clear();
            return chunk;
        }
    }
}

using System.Numerics;
using Drillyard.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The static shapes merged into a few meshes, baked in world space with per-vertex colours, one set per cell of
/// the ground so that cells out of view are skipped. Rebuilt only when the static shapes change.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    public const float CellSize = 32f;
    private const int MaxVertices = ushort.MaxValue;

    private readonly List<Chunk> _chunks = new();
    private readonly Dictionary<(int, int), Builder> _builders = new();
    private readonly List<ShapeRenderer> _seeThrough = new();

    /// <summary>The static version the meshes were built at.</summary>
    public int BuiltVersion { get; private set; } = int.MinValue;

    public int ChunkCount => _chunks.Count;

    public int TriangleCount { get; private set; }

    /// <summary>Static shapes that are not opaque: they are drawn with the see-through shapes instead.</summary>
    public IReadOnlyList<ShapeRenderer> SeeThrough => _seeThrough;

    public void Rebuild(IReadOnlyList<ShapeRenderer> shapes, ShapeLibrary library, int version)
    {
        ReleaseChunks();
        _seeThrough.Clear();
        foreach (var builder in _builders.Values)
            builder.Clear();

        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.IsVisible)
                continue;
            if (shape.Color.A < 0.999f)
            {
                _seeThrough.Add(shape);
                continue;
            }
            Matrix4x4 world = shape.WorldMatrix;
            var data = library.Data(library.Slot(shape.Shape, world));
            var cell = ((int)MathF.Floor(world.M41 / CellSize), (int)MathF.Floor(world.M43 / CellSize));
            if (!_builders.TryGetValue(cell, out var builder))
                _builders[cell] = builder = new Builder();
            if (builder.VertexCount + data.VertexCount > MaxVertices)
                _chunks.Add(builder.Flush());
            builder.Append(data, world, ColorConvert.ToRaylib(shape.Color));
        }
        foreach (var builder in _builders.Values)
            if (builder.VertexCount > 0)
                _chunks.Add(builder.Flush());

        TriangleCount = 0;
        foreach (var chunk in _chunks)
            TriangleCount += chunk.Mesh.TriangleCount;
        BuiltVersion = version;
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

    public void Dispose() => ReleaseChunks();

    private void ReleaseChunks()
    {
        foreach (var chunk in _chunks)
            RL.UnloadMesh(chunk.Mesh);
        _chunks.Clear();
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

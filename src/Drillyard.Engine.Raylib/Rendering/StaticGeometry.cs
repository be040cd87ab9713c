using System.Numerics;
using Drillyard.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The static shapes merged into a few meshes, baked in world space with per-vertex colours, one set per cell of
/// the ground so that cells out of view are skipped. Shapes wider than half a cell (the ground and the flat layers
/// painted on it) go into meshes of their own, all cells' together, so they do not stretch a cell's bounds over the
/// whole level, and are drawn after the rest, which is drawn near to far. Each mesh lists its shapes from the highest top down, and
/// the large meshes follow each other from the highest down too: the depth test then skips every ground layer under
/// one already drawn, and the ground under what stands on it, instead of shading it first and covering it after.
/// Where a flat layer lies on another (a yard on the grass, a square on the yard), the part of the
/// lower one's top it hides is left out of the mesh altogether: software GL pays for every pixel a triangle covers,
/// hidden or not.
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
    private readonly List<Layer> _layers = new();
    private readonly List<StaticCells.Entry> _builtLarge = new();
    private readonly List<Chunk> _largeChunks = new();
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
        RebuildLarge(library);

        _chunks.Clear();
        TriangleCount = 0;
        foreach (var chunk in _cellChunks.Values.SelectMany(c => c).Concat(_largeChunks))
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
        _largeChunks.Clear();
        _builtLarge.Clear();
    }

    /// <summary>A cell's small shapes merged.</summary>
    private List<Chunk> Build(List<StaticCells.Entry> entries, ShapeLibrary library)
    {
        _small.Clear();
        foreach (var entry in entries)
            if (!IsLarge(entry.World))
                _small.Add(entry);
        SortTopDown(_small);
        var chunks = new List<Chunk>();
        Build(_small, library, large: false, chunks);
        return chunks;
    }

    /// <summary>
    /// Merges the large shapes of every cell together, so that a layer hides what it covers of one in another
    /// cell; only when they differ from those merged last.
    /// </summary>
    private void RebuildLarge(ShapeLibrary library)
    {
        _large.Clear();
        foreach (var cell in _cells.Cells.Keys.Order())
            foreach (var entry in _cells.Cells[cell])
                if (IsLarge(entry.World))
                    _large.Add(entry);
        SortTopDown(_large);
        if (_large.SequenceEqual(_builtLarge))
            return;
        foreach (var chunk in _largeChunks)
            RL.UnloadMesh(chunk.Mesh);
        _largeChunks.Clear();
        Build(_large, library, large: true, _largeChunks);
        _builtLarge.Clear();
        _builtLarge.AddRange(_large);
    }

    /// <summary>How far above a layer's top another layer's bottom may lie and still hide it: no gap shows between them.</summary>
    public const float LayerGap = 0.02f;

    /// <summary>
    /// A flat, upright, unrotated box or plane on the ground: its footprint (x and z ranges), its top and its bottom
    /// (the top, for a plane).
    /// </summary>
    internal readonly record struct Layer(float X0, float X1, float Z0, float Z1, float Top, float Bottom);

    /// <summary>The layer a placement of a shape makes, if it is an unrotated, unmirrored box or plane.</summary>
    internal static bool AsLayer(ShapeType shape, in Matrix4x4 w, out Layer layer)
    {
        const float Tilt = 1e-5f;
        layer = default;
        if (shape is not (ShapeType.Box or ShapeType.Plane) || w.M11 <= 0f || w.M22 <= 0f || w.M33 <= 0f ||
            MathF.Abs(w.M12) > Tilt || MathF.Abs(w.M13) > Tilt || MathF.Abs(w.M21) > Tilt ||
            MathF.Abs(w.M23) > Tilt || MathF.Abs(w.M31) > Tilt || MathF.Abs(w.M32) > Tilt)
            return false;
        float top = Top(shape, w);
        float bottom = shape == ShapeType.Plane ? top : w.M42 - 0.5f * w.M22;
        layer = new Layer(w.M41 - 0.5f * w.M11, w.M41 + 0.5f * w.M11, w.M43 - 0.5f * w.M33, w.M43 + 0.5f * w.M33, top, bottom);
        return true;
    }

    /// <summary>
    /// The parts of a layer's top no other layer covers: one lying higher whose bottom reaches down to within
    /// <see cref="LayerGap"/> of it hides what lies under its footprint from any eye above. The parts are the cells of
    /// the grid all the footprints' edges make (no merged ones), so every edge they share has the same two ends and
    /// the parts meet without gaps. Null when nothing covers the layer.
    /// </summary>
    internal static List<(float X0, float X1, float Z0, float Z1)>? Uncovered(in Layer layer, IReadOnlyList<Layer> others)
    {
        List<Layer>? covers = null;
        foreach (var o in others)
        {
            if (o.Top > layer.Top && o.Bottom <= layer.Top + LayerGap &&
                o.X0 < layer.X1 && o.X1 > layer.X0 && o.Z0 < layer.Z1 && o.Z1 > layer.Z0)
                (covers ??= new List<Layer>()).Add(o);
        }
        if (covers is null)
            return null;
        var xs = new SortedSet<float> { layer.X0, layer.X1 };
        var zs = new SortedSet<float> { layer.Z0, layer.Z1 };
        foreach (var c in covers)
        {
            if (c.X0 > layer.X0 && c.X0 < layer.X1) xs.Add(c.X0);
            if (c.X1 > layer.X0 && c.X1 < layer.X1) xs.Add(c.X1);
            if (c.Z0 > layer.Z0 && c.Z0 < layer.Z1) zs.Add(c.Z0);
            if (c.Z1 > layer.Z0 && c.Z1 < layer.Z1) zs.Add(c.Z1);
        }
        var x = xs.ToArray();
        var z = zs.ToArray();
        var parts = new List<(float, float, float, float)>();
        for (int i = 0; i + 1 < x.Length; i++)
            for (int j = 0; j + 1 < z.Length; j++)
            {
                float cx = (x[i] + x[i + 1]) * 0.5f, cz = (z[j] + z[j + 1]) * 0.5f;
                bool covered = false;
                foreach (var c in covers)
                    covered |= cx > c.X0 && cx < c.X1 && cz > c.Z0 && cz < c.Z1;
                if (!covered)
                    parts.Add((x[i], x[i + 1], z[j], z[j + 1]));
            }
        return parts;
    }

    private void Build(List<StaticCells.Entry> entries, ShapeLibrary library, bool large, List<Chunk> chunks)
    {
        _builder.Clear();
        _layers.Clear();
        if (large)
            foreach (var entry in entries)
                if (AsLayer(entry.Shape, entry.World, out var layer))
                    _layers.Add(layer);
        foreach (var entry in entries)
        {
            var data = library.Data(library.Slot(entry.Shape, entry.World));
            Layer layer = default;
            var parts = large && AsLayer(entry.Shape, entry.World, out layer) ? Uncovered(layer, _layers) : null;
            int vertices = data.VertexCount + (parts?.Count ?? 0) * 4;
            if (_builder.VertexCount + vertices > MaxVertices)
                chunks.Add(_builder.Flush(large));
            if (parts is null)
                _builder.Append(data, entry.World, ColorConvert.ToRaylib(entry.Color));
            else
                _builder.AppendLayer(data, entry.World, ColorConvert.ToRaylib(entry.Color), layer.Top, parts);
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

        /// <summary>
        /// A layer whose top is partly covered: its mesh without the faces turned straight up, then the uncovered
        /// parts of its top, wound as those faces were.
        /// </summary>
        public void AppendLayer(MeshData data, in Matrix4x4 world, Raylib_cs.Color color, float top,
            List<(float X0, float X1, float Z0, float Z1)> parts)
        {
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = _positions.Count;
            for (int v = 0; v < data.VertexCount; v++)
            {
                var p = Vector3.Transform(data.Positions[v], world);
                var n = Vector3.Normalize(Vector3.TransformNormal(data.Normals[v], normalMatrix));
                _positions.Add(p);
                _normals.Add(n);
                _colors.Add(color);
                _min = Vector3.Min(_min, p);
                _max = Vector3.Max(_max, p);
            }
            // Which way the mesh winds its faces turned up: their corners' cross product points down or up.
            bool? clockwise = null;
            for (int t = 0; t < data.Indices.Count; t += 3)
            {
                int a = start + data.Indices[t], b = start + data.Indices[t + 1], c = start + data.Indices[t + 2];
                if (_normals[a].Y > 0.999f && _normals[b].Y > 0.999f && _normals[c].Y > 0.999f)
                {
                    clockwise ??= Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).Y < 0f;
                    continue;
                }
                _indices.Add((ushort)a);
                _indices.Add((ushort)b);
                _indices.Add((ushort)c);
            }
            bool down = clockwise ?? true;
            foreach (var (x0, x1, z0, z1) in parts)
            {
                int first = _positions.Count;
                AddTopCorner(new Vector3(x0, top, z0), color);
                AddTopCorner(new Vector3(x1, top, z0), color);
                AddTopCorner(new Vector3(x1, top, z1), color);
                AddTopCorner(new Vector3(x0, top, z1), color);
                AddTriangle(first, first + 2, first + 1, down);
                AddTriangle(first, first + 3, first + 2, down);
            }
        }

        private void AddTopCorner(Vector3 p, Raylib_cs.Color color)
        {
            _positions.Add(p);
            _normals.Add(Vector3.UnitY);
            _colors.Add(color);
            _min = Vector3.Min(_min, p);
            _max = Vector3.Max(_max, p);
        }

        /// <summary>Adds a triangle turned so that its corners' cross product points down (or up).</summary>
        private void AddTriangle(int a, int b, int c, bool down)
        {
            bool isDown = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]).Y < 0f;
            _indices.Add((ushort)a);
            _indices.Add((ushort)(isDown == down ? b : c));
            _indices.Add((ushort)(isDown == down ? c : b));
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

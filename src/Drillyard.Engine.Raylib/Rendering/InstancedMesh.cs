using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// A mesh repeated as many times as one draw can place, each copy's vertices carrying the copy's number in the
/// second texture coordinate. The instanced programs read the copy's placement from a uniform array at that number,
/// so many shapes go through the pipeline as one plain indexed draw: software GL runs each hardware instance through
/// its whole vertex pipeline on its own, which costs far more than the vertices themselves.
/// </summary>
internal sealed class InstancedMesh : IDisposable
{
    private readonly Mesh _mesh;
    private bool _disposed;

    public InstancedMesh(MeshData data, int maxCopies)
    {
        if (data.VertexCount == 0)
            throw new ArgumentException("An instanced mesh needs vertices", nameof(data));
        Copies = Math.Clamp(ushort.MaxValue / data.VertexCount, 1, maxCopies);
        TrianglesPerCopy = data.TriangleCount;
        int vertices = data.VertexCount;
        var mesh = new Mesh(vertices * Copies, TrianglesPerCopy * Copies);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTexCoords2();
        mesh.AllocIndices();
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var uvs = mesh.TexCoordsAs<Vector2>();
        var copyNumbers = mesh.TexCoords2As<Vector2>();
        var indices = mesh.IndicesAs<ushort>();
        bool textured = data.TexCoords.Count == vertices;
        for (int copy = 0; copy < Copies; copy++)
        {
            int first = copy * vertices;
            for (int v = 0; v < vertices; v++)
            {
                positions[first + v] = data.Positions[v];
                normals[first + v] = data.Normals[v];
                uvs[first + v] = textured ? data.TexCoords[v] : Vector2.Zero;
                copyNumbers[first + v] = new Vector2(copy, 0f);
            }
            int firstIndex = copy * data.Indices.Count;
            for (int i = 0; i < data.Indices.Count; i++)
                indices[firstIndex + i] = (ushort)(first + data.Indices[i]);
        }
        RL.UploadMesh(ref mesh, false);
        _mesh = mesh;
    }

    /// <summary>How many copies one draw can place.</summary>
    public int Copies { get; }

    public int TrianglesPerCopy { get; }

    /// <summary>Draws the first <paramref name="count"/> copies (at most <see cref="Copies"/>) with the material's program.</summary>
    public void Draw(Material material, int count)
    {
        var mesh = _mesh;
        mesh.TriangleCount = Math.Min(count, Copies) * TrianglesPerCopy;
        RL.DrawMesh(mesh, material, Matrix4x4.Identity);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        RL.UnloadMesh(_mesh);
    }
}

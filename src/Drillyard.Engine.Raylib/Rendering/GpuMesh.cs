/*
 * Copies a MeshData's lists into buffers raylib allocates and uploads them as one static mesh,
 * which the caller owns and must unload while the window is open.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>Turns CPU meshes into raylib meshes on the GPU.</summary>
internal static class GpuMesh
{
    public static Mesh Upload(MeshData data)
    {
        var mesh = new Mesh(data.VertexCount, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        data.Positions.CopyTo(mesh.VerticesAs<Vector3>());
        data.Normals.CopyTo(mesh.NormalsAs<Vector3>());
        data.Indices.CopyTo(mesh.IndicesAs<ushort>());
        // Coordinates go along only when there is one per vertex: 4 vertices with 3 coordinates
        // upload none.
        if (data.TexCoords.Count == data.VertexCount)
        {
            mesh.AllocTexCoords();
            data.TexCoords.CopyTo(mesh.TexCoordsAs<Vector2>());
        }
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}

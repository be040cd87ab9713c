using System.Numerics;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// A triangle mesh on the CPU: positions, normals, optional texture coordinates and 16-bit indices. Triangles are
/// added outward-facing and stored in the engine's front-face order (clockwise seen from outside by the
/// right-hand rule, as the left-handed engine space sees them counter-clockwise on screen).
/// </summary>
internal sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> TexCoords = new();
    public readonly List<ushort> Indices = new();

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        return Positions.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        TexCoords.Add(uv);
        return AddVertex(position, normal);
    }

    /// <summary>
    /// Adds a triangle facing away from <paramref name="inside"/>, whatever order its corners come in.
    /// Triangles with no area are dropped.
    /// </summary>
    public void AddTriangleOutward(int a, int b, int c, Vector3 inside)
    {
        Vector3 pa = Positions[a], pb = Positions[b], pc = Positions[c];
        Vector3 cross = Vector3.Cross(pb - pa, pc - pa);
        if (cross.LengthSquared() < 1e-14f)
            return;
        Vector3 centroid = (pa + pb + pc) / 3f;
        // Right-hand outward when the cross points away from the inside; the engine wants the reverse order.
        if (Vector3.Dot(cross, centroid - inside) > 0f)
            AddRaw(a, c, b);
        else
            AddRaw(a, b, c);
    }

    /// <summary>Adds a triangle whose right-hand normal is <paramref name="outward"/>'s side.</summary>
    public void AddTriangleFacing(int a, int b, int c, Vector3 outward)
    {
        Vector3 pa = Positions[a];
        Vector3 cross = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        if (cross.LengthSquared() < 1e-14f)
            return;
        if (Vector3.Dot(cross, outward) > 0f)
            AddRaw(a, c, b);
        else
            AddRaw(a, b, c);
    }

    /// <summary>
    /// A copy in which corners that coincide in position, normal and texture coordinate (to a hundred-thousandth)
    /// are one vertex: round shapes meet themselves at their seams and poles, and software GL pays for every vertex.
    /// </summary>
    public MeshData Welded()
    {
        var welded = new MeshData();
        var seen = new Dictionary<(int, int, int, int, int, int, int, int), int>();
        var map = new int[VertexCount];
        bool textured = TexCoords.Count == VertexCount;
        for (int v = 0; v < VertexCount; v++)
        {
            var p = Positions[v];
            var n = Normals[v];
            var uv = textured ? TexCoords[v] : Vector2.Zero;
            var key = (Q(p.X), Q(p.Y), Q(p.Z), Q(n.X), Q(n.Y), Q(n.Z), Q(uv.X), Q(uv.Y));
            if (!seen.TryGetValue(key, out int index))
            {
                index = textured ? welded.AddVertex(p, n, uv) : welded.AddVertex(p, n);
                seen.Add(key, index);
            }
            map[v] = index;
        }
        foreach (ushort index in Indices)
            welded.Indices.Add((ushort)map[index]);
        return welded;

        static int Q(float value) => (int)MathF.Round(value * 1e5f);
    }

    private void AddRaw(int a, int b, int c)
    {
        Indices.Add((ushort)a);
        Indices.Add((ushort)b);
        Indices.Add((ushort)c);
    }
}

using System.Numerics;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// Low-poly meshes of the unit shapes: each fills the cube from -0.5 to 0.5 (the plane lies at y = 0), so an
/// object's scale is its size. Spheres and round parts are kept coarse, as triangles are dear on software GL.
/// </summary>
internal static class ShapeMeshes
{
    public const int SphereSegments = 8;
    public const int SphereRings = 6;
    public const int RoundSides = 10;
    public const int CapsuleSides = 8;
    public const int CapsuleCapRings = 2;

    public static MeshData Create(ShapeType shape) => shape switch
    {
        ShapeType.Box => Box(),
        ShapeType.Sphere => Sphere(SphereSegments, SphereRings),
        ShapeType.Cylinder => Cylinder(RoundSides),
        ShapeType.Capsule => Capsule(2f),
        ShapeType.Cone => Cone(RoundSides),
        ShapeType.Plane => Plane(),
        _ => Box(),
    };

    public static MeshData Box()
    {
        var mesh = new MeshData();
        Face(mesh, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(mesh, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(mesh, Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(mesh, -Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(mesh, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(mesh, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return mesh;
    }

    public static MeshData Plane()
    {
        var mesh = new MeshData();
        int a = mesh.AddVertex(new(-0.5f, 0f, -0.5f), Vector3.UnitY, new(0f, 0f));
        int b = mesh.AddVertex(new(0.5f, 0f, -0.5f), Vector3.UnitY, new(1f, 0f));
        int c = mesh.AddVertex(new(0.5f, 0f, 0.5f), Vector3.UnitY, new(1f, 1f));
        int d = mesh.AddVertex(new(-0.5f, 0f, 0.5f), Vector3.UnitY, new(0f, 1f));
        mesh.AddTriangleFacing(a, b, c, Vector3.UnitY);
        mesh.AddTriangleFacing(a, c, d, Vector3.UnitY);
        return mesh;
    }

    /// <summary>
    /// A hexagon on the XY plane facing -Z whose inner circle has diameter 1, in four triangles, with texture
    /// coordinates spanning that circle's square (the centre at 0.5, 0.5): the disc shader cuts the circle out, and
    /// the hexagon blends fewer pixels than a square for as few triangles.
    /// </summary>
    public static MeshData Disc()
    {
        var mesh = new MeshData();
        float reach = 0.5f / MathF.Cos(MathF.PI / 6f);
        var corners = new int[6];
        for (int s = 0; s < 6; s++)
        {
            float angle = MathF.Tau * s / 6f;
            var p = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
            corners[s] = mesh.AddVertex(p, -Vector3.UnitZ, new(p.X + 0.5f, p.Y + 0.5f));
        }
        mesh.AddTriangleFacing(corners[0], corners[1], corners[2], -Vector3.UnitZ);
        mesh.AddTriangleFacing(corners[0], corners[2], corners[3], -Vector3.UnitZ);
        mesh.AddTriangleFacing(corners[0], corners[3], corners[4], -Vector3.UnitZ);
        mesh.AddTriangleFacing(corners[0], corners[4], corners[5], -Vector3.UnitZ);
        return mesh;
    }

    public static MeshData Sphere(int segments, int rings)
    {
        var mesh = new MeshData();
        var grid = new int[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float lat = -MathF.PI / 2f + MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float lon = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                grid[r, s] = mesh.AddVertex(n * 0.5f, n);
            }
        }
        Stitch(mesh, grid, rings, segments, Vector3.Zero);
        return mesh;
    }

    public static MeshData Cylinder(int sides)
    {
        var mesh = new MeshData();
        int[] bottom = new int[sides + 1], top = new int[sides + 1];
        for (int s = 0; s <= sides; s++)
        {
            var dir = Around(s, sides);
            bottom[s] = mesh.AddVertex(dir * 0.5f - Vector3.UnitY * 0.5f, dir);
            top[s] = mesh.AddVertex(dir * 0.5f + Vector3.UnitY * 0.5f, dir);
        }
        for (int s = 0; s < sides; s++)
        {
            mesh.AddTriangleOutward(bottom[s], bottom[s + 1], top[s + 1], Vector3.Zero);
            mesh.AddTriangleOutward(bottom[s], top[s + 1], top[s], Vector3.Zero);
        }
        Cap(mesh, sides, 0.5f, 0.5f, Vector3.UnitY);
        Cap(mesh, sides, -0.5f, 0.5f, -Vector3.UnitY);
        return mesh;
    }

    public static MeshData Cone(int sides)
    {
        var mesh = new MeshData();
        // The slant normal of a cone of radius 0.5 and height 1.
        for (int s = 0; s < sides; s++)
        {
            var d0 = Around(s, sides);
            var d1 = Around(s + 1, sides);
            var dm = Around(s + 0.5f, sides);
            int a = mesh.AddVertex(d0 * 0.5f - Vector3.UnitY * 0.5f, SlantNormal(d0));
            int b = mesh.AddVertex(d1 * 0.5f - Vector3.UnitY * 0.5f, SlantNormal(d1));
            int tip = mesh.AddVertex(Vector3.UnitY * 0.5f, SlantNormal(dm));
            mesh.AddTriangleOutward(a, b, tip, Vector3.Zero);
        }
        Cap(mesh, sides, -0.5f, 0.5f, -Vector3.UnitY);
        return mesh;

        static Vector3 SlantNormal(Vector3 dir) => Vector3.Normalize(dir + Vector3.UnitY * 0.5f);
    }

    /// <summary>
    /// A capsule of width 1 and height 1 whose round ends come out as half-spheres when it is scaled to be
    /// <paramref name="heightToWidth"/> times as tall as it is wide (at least 1, which gives a sphere).
    /// </summary>
    public static MeshData Capsule(float heightToWidth)
    {
        float ratio = MathF.Max(1f, heightToWidth);
        const float a = 0.5f;
        float b = 0.5f / ratio;
        float half = 0.5f - b;
        var mesh = new MeshData();
        int rows = CapsuleCapRings * 2 + 2;
        var grid = new int[rows, CapsuleSides + 1];
        int row = 0;
        for (int end = -1; end <= 1; end += 2)
        {
            for (int k = 0; k <= CapsuleCapRings; k++)
            {
                // Bottom cap from the pole up to the equator, top cap from the equator up to the pole.
                float phi = end < 0
                    ? -MathF.PI / 2f + MathF.PI / 2f * k / CapsuleCapRings
                    : MathF.PI / 2f * k / CapsuleCapRings;
                for (int s = 0; s <= CapsuleSides; s++)
                {
                    var dir = Around(s, CapsuleSides);
                    var local = new Vector3(dir.X * a * MathF.Cos(phi), b * MathF.Sin(phi), dir.Z * a * MathF.Cos(phi));
                    var normal = Vector3.Normalize(new Vector3(local.X / (a * a), local.Y / (b * b), local.Z / (a * a)));
                    grid[row, s] = mesh.AddVertex(local + Vector3.UnitY * (end * half), normal);
                }
                row++;
            }
        }
        Stitch(mesh, grid, rows - 1, CapsuleSides, Vector3.Zero);
        return mesh;
    }

    private static void Face(MeshData mesh, Vector3 normal, Vector3 u, Vector3 v)
    {
        Vector3 centre = normal * 0.5f;
        int a = mesh.AddVertex(centre - u * 0.5f - v * 0.5f, normal);
        int b = mesh.AddVertex(centre + u * 0.5f - v * 0.5f, normal);
        int c = mesh.AddVertex(centre + u * 0.5f + v * 0.5f, normal);
        int d = mesh.AddVertex(centre - u * 0.5f + v * 0.5f, normal);
        mesh.AddTriangleFacing(a, b, c, normal);
        mesh.AddTriangleFacing(a, c, d, normal);
    }

    private static void Cap(MeshData mesh, int sides, float y, float radius, Vector3 normal)
    {
        int centre = mesh.AddVertex(new Vector3(0f, y, 0f), normal);
        int first = -1, previous = -1;
        for (int s = 0; s < sides; s++)
        {
            int v = mesh.AddVertex(Around(s, sides) * radius + new Vector3(0f, y, 0f), normal);
            if (previous >= 0)
                mesh.AddTriangleFacing(centre, previous, v, normal);
            else
                first = v;
            previous = v;
        }
        mesh.AddTriangleFacing(centre, previous, first, normal);
    }

    private static void Stitch(MeshData mesh, int[,] grid, int rows, int segments, Vector3 inside)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < segments; s++)
            {
                mesh.AddTriangleOutward(grid[r, s], grid[r, s + 1], grid[r + 1, s + 1], inside);
                mesh.AddTriangleOutward(grid[r, s], grid[r + 1, s + 1], grid[r + 1, s], inside);
            }
    }

    private static Vector3 Around(float step, int steps)
    {
        float angle = MathF.Tau * step / steps;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}

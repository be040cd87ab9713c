using System.Numerics;
using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>One lit shape as the instanced program reads it: the top three rows of its column-vector model matrix, then its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly struct LitInstance
{
    public const int Rows = 4;

    public readonly Vector4 Row0, Row1, Row2, Rgba;

    /// <summary>From an engine (row-vector) world matrix.</summary>
    public LitInstance(in Matrix4x4 world, Color color)
    {
        Row0 = new Vector4(world.M11, world.M21, world.M31, world.M41);
        Row1 = new Vector4(world.M12, world.M22, world.M32, world.M42);
        Row2 = new Vector4(world.M13, world.M23, world.M33, world.M43);
        Rgba = new Vector4(color.R, color.G, color.B, color.A);
    }
}

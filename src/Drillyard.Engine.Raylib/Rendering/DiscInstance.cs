using System.Numerics;
using System.Runtime.InteropServices;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>One disc (a blob shadow or a particle) as the disc program reads it: its centre and diameter, then its colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal readonly struct DiscInstance
{
    public const int Rows = 2;

    public readonly Vector4 CentreSize, Rgba;

    public DiscInstance(Vector3 centre, float diameter, Color color)
    {
        CentreSize = new Vector4(centre, diameter);
        Rgba = new Vector4(color.R, color.G, color.B, color.A);
    }
}

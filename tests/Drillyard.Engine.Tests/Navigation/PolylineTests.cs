/*
 * Checks path length and the point at a given distance on a path with a repeated corner.
 */
using System.Numerics;
using Drillyard.Engine.Navigation;

namespace Drillyard.Engine.Tests.Navigation;

public class PolylineTests
{
    private static readonly Vector3[] Path = [new(0, 0, 0), new(3, 0, 0), new(3, 0, 0), new(3, 0, 4)];

    /// <summary>
    /// Distance 5 uses 3 m on leg 0 and nothing on leg 1, leaving 2 m along leg 2.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f, 0)]
    [InlineData(1.5f, 1.5f, 0f, 0)]
    [InlineData(5f, 3f, 2f, 2)] // past the zero-length leg
    [InlineData(10f, 3f, 4f, 2)]
    public void PointAtWalksTheLegsAndClampsToTheEnds(float distance, float x, float z, int segment)
    {
        Assert.Equal(7f, Polyline.Length(Path));
        Assert.Equal(new Vector3(x, 0, z), Polyline.PointAt(Path, distance, out int leg));
        Assert.Equal(segment, leg);
    }
}

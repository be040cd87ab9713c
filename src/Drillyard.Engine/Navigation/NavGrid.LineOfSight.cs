namespace Drillyard.Engine.Navigation;

public sealed partial class NavGrid
{
    private const double CornerTolerance = 1e-7;

    /// <summary>
    /// Walks every cell the segment touches (a supercover walk, in grid units) and reports whether all
    /// are walkable. Where the segment passes exactly through a cell corner, both side cells must be open,
    /// so a line never slips between two diagonal blocked cells.
    /// </summary>
    internal bool LineIsClear(double ax, double az, double bx, double bz) =>
        WalkAll(ax, az, bx, bz, new WalkableTest(this));

    /// <summary>True when the segment between two world points touches a cell that changed after <paramref name="version"/>.</summary>
    internal bool SegmentChangedSince(System.Numerics.Vector3 from, System.Numerics.Vector3 to, int version) =>
        !WalkAll(ToGridX(from.X), ToGridZ(from.Z), ToGridX(to.X), ToGridZ(to.Z), new UnchangedTest(this, version));

    /// <summary>True when every cell the segment touches passes the test (both side cells at an exact corner).</summary>
    private static bool WalkAll<T>(double ax, double az, double bx, double bz, T test) where T : struct, ICellTest
    {
        int x = (int)Math.Floor(ax), z = (int)Math.Floor(az);
        int endX = (int)Math.Floor(bx), endZ = (int)Math.Floor(bz);
        if (!test.Passes(x, z) || !test.Passes(endX, endZ))
            return false;

        double dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        double deltaX = dx == 0 ? double.PositiveInfinity : 1.0 / Math.Abs(dx);
        double deltaZ = dz == 0 ? double.PositiveInfinity : 1.0 / Math.Abs(dz);
        double nextX = dx > 0 ? (x + 1 - ax) * deltaX : dx < 0 ? (ax - x) * deltaX : double.PositiveInfinity;
        double nextZ = dz > 0 ? (z + 1 - az) * deltaZ : dz < 0 ? (az - z) * deltaZ : double.PositiveInfinity;

        int steps = Math.Abs(endX - x) + Math.Abs(endZ - z);
        while (steps > 0 && (x != endX || z != endZ))
        {
            if (Math.Abs(nextX - nextZ) <= CornerTolerance)
            {
                if (!test.Passes(x + stepX, z) || !test.Passes(x, z + stepZ))
                    return false;
                x += stepX;
                z += stepZ;
                nextX += deltaX;
                nextZ += deltaZ;
                steps -= 2;
            }
            else if (nextX < nextZ)
            {
                x += stepX;
                nextX += deltaX;
                steps--;
            }
            else
            {
                z += stepZ;
                nextZ += deltaZ;
                steps--;
            }

            if (!test.Passes(x, z))
                return false;
        }

        return true;
    }

    private interface ICellTest
    {
        bool Passes(int x, int z);
    }

    private readonly struct WalkableTest(NavGrid grid) : ICellTest
    {
        public bool Passes(int x, int z) => grid.IsWalkableAt(x, z);
    }

    private readonly struct UnchangedTest(NavGrid grid, int version) : ICellTest
    {
        public bool Passes(int x, int z) => !grid.ChangedSince(x, z, version);
    }
}

using System.Numerics;

namespace Drillyard.Engine.Navigation;

public sealed partial class NavGrid
{
    /// <summary>The cell holding a world point; false when the point is off the grid.</summary>
    public bool TryGetCell(Vector3 point, out NavCell cell)
    {
        EnsureBuilt();
        int index = IndexAt(point);
        cell = index < 0 ? default : new NavCell(index % width, index / width);
        return index >= 0;
    }

    /// <summary>The world centre of a cell, at ground height.</summary>
    public Vector3 CellCenter(NavCell cell)
    {
        EnsureBuilt();
        return new Vector3(originX + (cell.X + 0.5f) * CellSize, GroundHeight, originZ + (cell.Z + 0.5f) * CellSize);
    }

    /// <summary>True when the cell is on the grid and walkable.</summary>
    public bool IsWalkable(NavCell cell)
    {
        EnsureBuilt();
        return IsWalkableAt(cell.X, cell.Z);
    }

    /// <summary>True when the point's cell is walkable.</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureBuilt();
        int index = IndexAt(point);
        return index >= 0 && walkable[index];
    }

    /// <summary>The region id of the point's cell, or -1 when it is off the grid or blocked.</summary>
    public int RegionAt(Vector3 point)
    {
        EnsureBuilt();
        int index = IndexAt(point);
        return index < 0 ? -1 : regions[index];
    }

    /// <summary>
    /// The point itself when it is walkable, otherwise the walkable cell centre nearest to it by straight
    /// distance; false when the grid has no walkable cell.
    /// </summary>
    public bool TryNearestWalkable(Vector3 point, out Vector3 result)
    {
        EnsureBuilt();
        if (IsWalkable(point))
        {
            result = point;
            return true;
        }

        int index = NearestIndex(point, -1);
        result = index < 0 ? point : CenterOfIndex(index);
        return index >= 0;
    }

    /// <summary>As <see cref="TryNearestWalkable"/>; returns the point unchanged when nothing is walkable.</summary>
    public Vector3 NearestWalkable(Vector3 point)
    {
        TryNearestWalkable(point, out Vector3 result);
        return result;
    }

    /// <summary>True when the straight segment between two points crosses only walkable cells.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to)
    {
        EnsureBuilt();
        if (!IsFiniteXZ(from) || !IsFiniteXZ(to))
            return false;
        return LineIsClear(ToGridX(from.X), ToGridZ(from.Z), ToGridX(to.X), ToGridZ(to.Z));
    }

    internal bool IsWalkableIndex(int index) => walkable[index];

    internal int RegionOfIndex(int index) => regions[index];

    internal bool IsWalkableAt(int x, int z) => (uint)x < (uint)width && (uint)z < (uint)depth && walkable[z * width + x];

    internal double ToGridX(float worldX) => (worldX - (double)originX) / CellSize;

    internal double ToGridZ(float worldZ) => (worldZ - (double)originZ) / CellSize;

    internal Vector3 CenterOfIndex(int index) =>
        new(originX + (index % width + 0.5f) * CellSize, GroundHeight, originZ + (index / width + 0.5f) * CellSize);

    /// <summary>The index of the cell holding the point, or -1 when it is off the grid.</summary>
    internal int IndexAt(Vector3 point)
    {
        if (!IsFiniteXZ(point))
            return -1;
        double gx = Math.Floor(ToGridX(point.X)), gz = Math.Floor(ToGridZ(point.Z));
        if (gx < 0 || gz < 0 || gx >= width || gz >= depth)
            return -1;
        return (int)gz * width + (int)gx;
    }

    /// <summary>
    /// The walkable cell whose centre is nearest the point (in <paramref name="region"/>, or any region
    /// when it is negative), or -1 when there is none. Searches outward in square rings from the point's
    /// clamped cell and stops once no farther ring can hold a nearer centre.
    /// </summary>
    internal int NearestIndex(Vector3 point, int region)
    {
        if (width == 0 || !IsFiniteXZ(point))
            return -1;
        double gx = ToGridX(point.X), gz = ToGridZ(point.Z);
        int cx = (int)Math.Clamp(Math.Floor(gx), 0, width - 1);
        int cz = (int)Math.Clamp(Math.Floor(gz), 0, depth - 1);
        int best = -1;
        double bestDistance = double.MaxValue;
        int maxRing = Math.Max(width, depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // A centre on ring r lies at least r - 0.5 cells from the clamped point, on one axis.
            double bound = r - 0.5;
            if (best >= 0 && bound > 0 && bound * bound > bestDistance)
                break;
            int zLo = cz - r, zHi = cz + r;
            for (int x = Math.Max(0, cx - r); x <= Math.Min(width - 1, cx + r); x++)
            {
                Consider(x, zLo);
                if (r > 0)
                    Consider(x, zHi);
            }

            for (int z = Math.Max(0, cz - r + 1); z <= Math.Min(depth - 1, cz + r - 1); z++)
            {
                Consider(cx - r, z);
                Consider(cx + r, z);
            }
        }

        return best;

        void Consider(int x, int z)
        {
            if ((uint)x >= (uint)width || (uint)z >= (uint)depth)
                return;
            int index = z * width + x;
            if (!walkable[index] || (region >= 0 && regions[index] != region))
                return;
            double dx = x + 0.5 - gx, dz = z + 0.5 - gz;
            double distance = dx * dx + dz * dz;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = index;
            }
        }
    }

    private static bool IsFiniteXZ(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Z);
}

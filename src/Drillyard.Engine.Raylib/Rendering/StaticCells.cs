using System.Numerics;
using System.Runtime.InteropServices;
using Drillyard.Engine.Rendering;

namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>
/// The opaque static shapes sorted into cells of the ground, by value (shape, placement, colour), and which cells
/// differ from the last sorting: only those need their merged meshes built again. A level loaded again puts the
/// same shapes in the same places, so it changes no cell; shapes that are not opaque change none either.
/// </summary>
internal sealed class StaticCells
{
    private Dictionary<(int X, int Z), List<Entry>> _current = new();
    private Dictionary<(int X, int Z), List<Entry>> _next = new();
    // The same cells' entries in the order the shape list gave them: when it gives a cell the same again, the cell
    // is unchanged and needs no sorting.
    private Dictionary<(int X, int Z), List<Entry>> _currentListed = new();
    private Dictionary<(int X, int Z), List<Entry>> _nextListed = new();
    private readonly Stack<List<Entry>> _spare = new();
    private readonly List<(int X, int Z)> _changed = new();

    /// <summary>What one opaque static shape contributes to its cell's mesh.</summary>
    public readonly record struct Entry(ShapeType Shape, Matrix4x4 World, Color Color);

    /// <summary>Each cell's entries, in an order of their own (not that of the shape list).</summary>
    public IReadOnlyDictionary<(int X, int Z), List<Entry>> Cells => _current;

    /// <summary>The cell a placement's origin falls in.</summary>
    public static (int X, int Z) CellOf(in Matrix4x4 world, float cellSize) =>
        ((int)MathF.Floor(world.M41 / cellSize), (int)MathF.Floor(world.M43 / cellSize));

    /// <summary>
    /// Sorts the visible shapes again: opaque ones into their cells, the others into <paramref name="seeThrough"/>.
    /// Returns the cells whose content changed, those now empty included.
    /// </summary>
    public IReadOnlyList<(int X, int Z)> Update(IReadOnlyList<ShapeRenderer> shapes, float cellSize, List<ShapeRenderer> seeThrough)
    {
        seeThrough.Clear();
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (!shape.IsVisible)
                continue;
            if (shape.Color.A < 0.999f)
            {
                seeThrough.Add(shape);
                continue;
            }
            Matrix4x4 world = shape.WorldMatrix;
            var cell = CellOf(world, cellSize);
            if (!_nextListed.TryGetValue(cell, out var entries))
                _nextListed[cell] = entries = Rent();
            entries.Add(new Entry(shape.Shape, world, shape.Color));
        }

        _changed.Clear();
        foreach (var (cell, listed) in _nextListed)
        {
            _current.TryGetValue(cell, out var before);
            if (before is not null && _currentListed.TryGetValue(cell, out var listedBefore) && Same(listedBefore, listed))
            {
                // The same entries in the same order: the sorted ones stand.
                _current.Remove(cell);
                _next[cell] = before;
                continue;
            }
            // The shape list's order follows when shapes joined and left; a cell's content does not.
            var sorted = Rent();
            sorted.AddRange(listed);
            sorted.Sort(Order);
            if (before is null || !Same(before, sorted))
                _changed.Add(cell);
            _next[cell] = sorted;
        }
        foreach (var (cell, before) in _current)
        {
            if (!_next.ContainsKey(cell))
                _changed.Add(cell);
            Return(before);
        }
        _current.Clear();
        (_current, _next) = (_next, _current);
        foreach (var listed in _currentListed.Values)
            Return(listed);
        _currentListed.Clear();
        (_currentListed, _nextListed) = (_nextListed, _currentListed);
        return _changed;
    }

    private List<Entry> Rent() => _spare.Count > 0 ? _spare.Pop() : new List<Entry>();

    private void Return(List<Entry> entries)
    {
        entries.Clear();
        _spare.Push(entries);
    }

    private static readonly Comparison<Entry> Order = static (a, b) =>
    {
        int c = a.Shape.CompareTo(b.Shape);
        if (c != 0)
            return c;
        var (m, n) = (a.World, b.World);
        ReadOnlySpan<float> x = [m.M41, m.M42, m.M43, m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M14, m.M24, m.M34, m.M44];
        ReadOnlySpan<float> y = [n.M41, n.M42, n.M43, n.M11, n.M12, n.M13, n.M21, n.M22, n.M23, n.M31, n.M32, n.M33, n.M14, n.M24, n.M34, n.M44];
        for (int i = 0; i < x.Length; i++)
            if ((c = x[i].CompareTo(y[i])) != 0)
                return c;
        ReadOnlySpan<float> p = [a.Color.R, a.Color.G, a.Color.B, a.Color.A];
        ReadOnlySpan<float> q = [b.Color.R, b.Color.G, b.Color.B, b.Color.A];
        for (int i = 0; i < p.Length; i++)
            if ((c = p[i].CompareTo(q[i])) != 0)
                return c;
        return 0;
    };

    private static bool Same(List<Entry> a, List<Entry> b) =>
        CollectionsMarshal.AsSpan(a).SequenceEqual(CollectionsMarshal.AsSpan(b));
}

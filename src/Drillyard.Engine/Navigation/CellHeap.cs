namespace Drillyard.Engine.Navigation;

/// <summary>
/// A binary min-heap of cell indices keyed by total cost, ties going to the smaller estimate left.
/// Positions are tracked per cell for decrease-key; the caller knows which cells are in the heap.
/// Each entry holds its keys beside its cell, so sifting compares neighbouring entries instead of reading
/// per-cell arrays at scattered places.
/// </summary>
internal sealed class CellHeap
{
    private Entry[] items = [];
    private int[] positions = [];

    public int Count { get; private set; }

    public void EnsureCapacity(int cells)
    {
        if (items.Length >= cells)
            return;
        items = new Entry[cells];
        positions = new int[cells];
    }

    public void Clear() => Count = 0;

    public void Push(int cell, float cost, float estimate)
    {
        int i = Count++;
        SiftUp(i, new Entry(cell, cost, estimate));
    }

    /// <summary>Lowers the cost of a cell already in the heap.</summary>
    public void Decrease(int cell, float cost)
    {
        int i = positions[cell];
        SiftUp(i, items[i] with { Cost = cost });
    }

    public int Pop()
    {
        int top = items[0].Cell;
        var last = items[--Count];
        if (Count > 0)
            SiftDown(0, last);

        return top;
    }

    private static bool Less(in Entry a, in Entry b) =>
        a.Cost < b.Cost || (a.Cost == b.Cost && a.Estimate < b.Estimate);

    private void SiftUp(int i, Entry entry)
    {
        var heap = items;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            ref var other = ref heap[parent];
            if (!Less(entry, other))
                break;
            heap[i] = other;
            positions[other.Cell] = i;
            i = parent;
        }

        heap[i] = entry;
        positions[entry.Cell] = i;
    }

    private void SiftDown(int i, Entry entry)
    {
        var heap = items;
        int count = Count;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count)
                break;
            if (child + 1 < count && Less(heap[child + 1], heap[child]))
                child++;
            ref var other = ref heap[child];
            if (!Less(other, entry))
                break;
            heap[i] = other;
            positions[other.Cell] = i;
            i = child;
        }

        heap[i] = entry;
        positions[entry.Cell] = i;
    }

    private readonly record struct Entry(int Cell, float Cost, float Estimate);
}

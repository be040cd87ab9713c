namespace Drillyard.Engine.Navigation;

/// <summary>
/// A binary min-heap of cell indices keyed by total cost, ties going to the smaller estimate left.
/// Positions are tracked per cell for decrease-key; the caller knows which cells are in the heap.
/// </summary>
internal sealed class CellHeap
{
    private int[] items = [];
    private int[] positions = [];
    private float[] costs = [];
    private float[] estimates = [];

    public int Count { get; private set; }

    public void EnsureCapacity(int cells)
    {
        if (items.Length >= cells)
            return;
        items = new int[cells];
        positions = new int[cells];
        costs = new float[cells];
        estimates = new float[cells];
    }

    public void Clear() => Count = 0;

    public void Push(int cell, float cost, float estimate)
    {
        costs[cell] = cost;
        estimates[cell] = estimate;
        int i = Count++;
        items[i] = cell;
        positions[cell] = i;
        SiftUp(i);
    }

    /// <summary>Lowers the cost of a cell already in the heap.</summary>
    public void Decrease(int cell, float cost)
    {
        costs[cell] = cost;
        SiftUp(positions[cell]);
    }

    public int Pop()
    {
        int top = items[0];
        int last = items[--Count];
        if (Count > 0)
        {
            items[0] = last;
            positions[last] = 0;
            SiftDown(0);
        }

        return top;
    }

    private bool Less(int a, int b) =>
        costs[a] < costs[b] || (costs[a] == costs[b] && estimates[a] < estimates[b]);

    private void SiftUp(int i)
    {
        int cell = items[i];
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            int other = items[parent];
            if (!Less(cell, other))
                break;
            items[i] = other;
            positions[other] = i;
            i = parent;
        }

        items[i] = cell;
        positions[cell] = i;
    }

    private void SiftDown(int i)
    {
        int cell = items[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count)
                break;
            if (child + 1 < Count && Less(items[child + 1], items[child]))
                child++;
            int other = items[child];
            if (!Less(other, cell))
                break;
            items[i] = other;
            positions[other] = i;
            i = child;
        }

        items[i] = cell;
        positions[cell] = i;
    }
}

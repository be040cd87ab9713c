using Drillyard.Game.Infrastructure;

namespace Drillyard.Game.Utils;

/// <summary>
/// Draws indices 0 … count − 1 in random cycles: each cycle returns every index once, and the first draw of a
/// cycle never repeats the last draw of the one before, so no index comes twice in a row. Call <see cref="Init"/>
/// before the first draw.
/// </summary>
public class RandomNoRepeat
{
    private readonly List<int> _available = new();
    private int _count;
    private int _last;
    private int _iteration;
    private int _requestNum;

    /// <summary>Size of the index range.</summary>
    public int Count => _count;

    /// <summary>The index returned by the latest draw (0 before any).</summary>
    public int Last => _last;

    /// <summary>Cycles started since <see cref="Init"/>.</summary>
    public int Iteration => _iteration;

    /// <summary>The indices still to be drawn in the current cycle.</summary>
    public IReadOnlyList<int> Available => _available;

    public void Init(int value)
    {
        _iteration = 0;
        _count = value;
        Reset();
    }

    /// <summary>The next index, uniformly among those left in the cycle; −1 when the range is empty.</summary>
    public int GetAvailable()
    {
        CheckAvailableIds();
        int position = GameRuntime.World.Random.Range(0, _available.Count);
        return GetAvailableAtId(position);
    }

    /// <summary>Takes the entry at a position of the remaining list; −1, changing nothing, outside 0 … count − 1.</summary>
    public int GetAvailableAtId(int availableId)
    {
        if (availableId < 0 || availableId >= _count)
            return -1;
        CheckAvailableIds();
        if (_available.Count <= availableId)
        {
            Reset();
            // A cycle that holds back its first index is one short until its first draw.
            if (_available.Count <= availableId)
                return -1;
        }
        int value = _available[availableId];
        _available.RemoveAt(availableId);
        if (_requestNum == 0 && _iteration >= 2 && _count >= 2)
            _available.Add(_last);
        _requestNum++;
        _last = value;
        return value;
    }

    /// <summary>Starts a new cycle, holding back the index that ended the previous one.</summary>
    public void Reset()
    {
        _available.Clear();
        _requestNum = 0;
        for (int i = 0; i < _count; i++)
            _available.Add(i);
        _iteration++;
        if (_count > 1 && _iteration >= 2)
            _available.Remove(_last);
    }

    public void CheckAvailableIds()
    {
        if (_available.Count == 0)
            Reset();
    }
}

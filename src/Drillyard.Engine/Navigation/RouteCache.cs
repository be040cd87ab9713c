namespace Drillyard.Engine.Navigation;

/// <summary>
/// The cell routes of recent searches, by start and goal cell, for one state of a grid: a search depends only on
/// the walkable cells, so the same pair gives the same route until the grid's version moves on, when every route
/// is forgotten. Holds a fixed number of routes of up to a fixed length (a longer one is not kept) and replaces
/// the oldest first. The cells live in one buffer made at the first store, so storing and reading allocate nothing
/// after it.
/// </summary>
internal sealed class RouteCache
{
    private readonly Dictionary<long, int> _slotByKey;
    private readonly long[] _keys;
    private int[]? _cells;
    private readonly int[] _lengths;
    private int _count;
    private int _next;
    private int _version = int.MinValue;

    private readonly int _maxLength;

    public RouteCache(int capacity, int maxLength)
    {
        if (capacity < 1)
            throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A route cache holds at least one route.");
        if (maxLength < 1)
            throw new ArgumentOutOfRangeException(nameof(maxLength), maxLength, "A route cache keeps routes of one cell or more.");
        _maxLength = maxLength;
        _slotByKey = new Dictionary<long, int>(capacity);
        _keys = new long[capacity];
        _lengths = new int[capacity];
    }

    public int Capacity => _keys.Length;

    public int Count => _count;

    /// <summary>The longest route kept, in cells.</summary>
    public int MaxLength => _maxLength;

    /// <summary>Copies the route from start to goal into <paramref name="route"/>; false when it is not held for this version.</summary>
    public bool TryGet(int version, int start, int goal, int[] route, out int length)
    {
        Sync(version);
        if (!_slotByKey.TryGetValue(Key(start, goal), out int slot))
        {
            length = 0;
            return false;
        }
        length = _lengths[slot];
        Array.Copy(_cells!, slot * _maxLength, route, 0, length);
        return true;
    }

    /// <summary>Keeps the first <paramref name="length"/> cells of <paramref name="route"/> as the route from start to goal.</summary>
    public void Store(int version, int start, int goal, int[] route, int length)
    {
        Sync(version);
        if (length > _maxLength)
            return;
        long key = Key(start, goal);
        if (!_slotByKey.TryGetValue(key, out int slot))
        {
            slot = _next;
            _next = (_next + 1) % _keys.Length;
            if (slot < _count)
                _slotByKey.Remove(_keys[slot]);
            else
                _count++;
            _keys[slot] = key;
            _slotByKey.Add(key, slot);
        }
        _cells ??= new int[_keys.Length * _maxLength];
        Array.Copy(route, 0, _cells, slot * _maxLength, length);
        _lengths[slot] = length;
    }

    private void Sync(int version)
    {
        if (version == _version)
            return;
        _version = version;
        _slotByKey.Clear();
        _count = 0;
        _next = 0;
    }

    private static long Key(int start, int goal) => ((long)start << 32) | (uint)goal;
}

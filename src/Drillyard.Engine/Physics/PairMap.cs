namespace Drillyard.Engine.Physics;

/// <summary>
/// The lasting contacts by pair key: open addressing with linear probing over a power-of-two table at most half
/// full, and removal by shifting the rest of a run back, so lookups (one per overlapping pair per step) read one or
/// two slots. Key 0 marks an empty slot; collider ids start at 1, so no pair has it.
/// </summary>
internal sealed class PairMap
{
    private ulong[] _keys = new ulong[64];
    private ContactPair?[] _values = new ContactPair?[64];
    private int _shift = 64 - 6;

    public int Count { get; private set; }

    public ContactPair? Find(ulong key)
    {
        var keys = _keys;
        int mask = keys.Length - 1;
        for (int i = Slot(key); ; i = (i + 1) & mask)
        {
            ulong k = keys[i];
            if (k == key)
                return _values[i];
            if (k == 0)
                return null;
        }
    }

    public void Add(ulong key, ContactPair pair)
    {
        if (key == 0)
            throw new ArgumentOutOfRangeException(nameof(key), "A pair key is never zero");
        if ((Count + 1) * 2 > _keys.Length)
            Grow();
        Insert(key, pair);
        Count++;
    }

    public void Remove(ulong key)
    {
        var keys = _keys;
        int mask = keys.Length - 1;
        int i = Slot(key);
        while (keys[i] != key)
        {
            if (keys[i] == 0)
                return;
            i = (i + 1) & mask;
        }
        // Moves back every later entry of the run that may sit at the freed slot, so no lookup meets a gap early.
        int hole = i;
        for (int j = (hole + 1) & mask; keys[j] != 0; j = (j + 1) & mask)
        {
            int home = Slot(keys[j]);
            if (((j - home) & mask) >= ((j - hole) & mask))
            {
                keys[hole] = keys[j];
                _values[hole] = _values[j];
                hole = j;
            }
        }
        keys[hole] = 0;
        _values[hole] = null;
        Count--;
    }

    private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Insert(ulong key, ContactPair pair)
    {
        var keys = _keys;
        int mask = keys.Length - 1;
        int i = Slot(key);
        while (keys[i] != 0)
        {
            if (keys[i] == key)
                throw new ArgumentException("The pair is already held", nameof(key));
            i = (i + 1) & mask;
        }
        keys[i] = key;
        _values[i] = pair;
    }

    private void Grow()
    {
        var keys = _keys;
        var values = _values;
        _keys = new ulong[keys.Length * 2];
        _values = new ContactPair?[keys.Length * 2];
        _shift--;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != 0)
                Insert(keys[i], values[i]!);
    }
}

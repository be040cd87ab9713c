namespace Drillyard.Engine.Raylib.Ui;

/// <summary>
/// Pictures of lines of text in a look (size, colours, effects), made on first use and kept while they are drawn:
/// a picture unused for <see cref="UnusedFrames"/> frames is released, and the least recently used go first when
/// the count or the pixels pass their budget. A changed text or look is another picture. Lookups by a span of
/// text allocate nothing.
/// </summary>
internal sealed class PictureCache<TLook, TPicture> where TLook : IEquatable<TLook>
{
    public const int UnusedFrames = 120;

    private readonly Dictionary<string, List<Entry>> _byText = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Entry>>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    private readonly Action<TPicture> _release;
    private readonly List<string> _emptied = new();
    private int _frame;

    public PictureCache(int maxPictures, long maxPixels, Action<TPicture> release)
    {
        MaxPictures = maxPictures;
        MaxPixels = maxPixels;
        _release = release;
        _bySpan = _byText.GetAlternateLookup<ReadOnlySpan<char>>();
    }

    public int MaxPictures { get; }

    public long MaxPixels { get; }

    public int Count { get; private set; }

    public long Pixels { get; private set; }

    /// <summary>The picture of a text in a look, if there is one; it counts as used this frame.</summary>
    public bool TryGet(ReadOnlySpan<char> text, in TLook look, out TPicture picture)
    {
        if (_bySpan.TryGetValue(text, out var entries))
            foreach (var entry in entries)
                if (entry.Look.Equals(look))
                {
                    entry.LastUsed = _frame;
                    picture = entry.Picture;
                    return true;
                }
        picture = default!;
        return false;
    }

    /// <summary>Whether a picture of this many pixels may be added at all.</summary>
    public bool Fits(long pixels) => pixels <= MaxPixels && MaxPictures > 0;

    /// <summary>Keeps a new picture (used this frame), releasing the least recently used ones over the budget.</summary>
    public void Add(ReadOnlySpan<char> text, in TLook look, TPicture picture, long pixels)
    {
        while (Count > 0 && (Count + 1 > MaxPictures || Pixels + pixels > MaxPixels))
            ReleaseOldest();
        if (!_bySpan.TryGetValue(text, out var entries))
            _bySpan[text] = entries = new List<Entry>(1);
        entries.Add(new Entry(look, picture, pixels) { LastUsed = _frame });
        Count++;
        Pixels += pixels;
    }

    /// <summary>Ends a frame: pictures unused for too long are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (Count == 0)
            return;
        foreach (var (text, entries) in _byText)
        {
            for (int i = entries.Count - 1; i >= 0; i--)
                if (_frame - entries[i].LastUsed > UnusedFrames)
                    Remove(entries, i);
            if (entries.Count == 0)
                _emptied.Add(text);
        }
        foreach (var text in _emptied)
            _byText.Remove(text);
        _emptied.Clear();
    }

    /// <summary>Releases every picture.</summary>
    public void Clear()
    {
        foreach (var entries in _byText.Values)
            foreach (var entry in entries)
                _release(entry.Picture);
        _byText.Clear();
        Count = 0;
        Pixels = 0;
    }

    private void ReleaseOldest()
    {
        string? oldestText = null;
        int oldestIndex = -1, oldestFrame = int.MaxValue;
        foreach (var (text, entries) in _byText)
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].LastUsed < oldestFrame)
                {
                    (oldestText, oldestIndex, oldestFrame) = (text, i, entries[i].LastUsed);
                }
        var list = _byText[oldestText!];
        Remove(list, oldestIndex);
        if (list.Count == 0)
            _byText.Remove(oldestText!);
    }

    private void Remove(List<Entry> entries, int index)
    {
        var entry = entries[index];
        entries.RemoveAt(index);
        _release(entry.Picture);
        Count--;
        Pixels -= entry.Pixels;
    }

    private sealed class Entry(TLook look, TPicture picture, long pixels)
    {
        public TLook Look { get; } = look;

        public TPicture Picture { get; } = picture;

        public long Pixels { get; } = pixels;

        public int LastUsed { get; set; }
    }
}

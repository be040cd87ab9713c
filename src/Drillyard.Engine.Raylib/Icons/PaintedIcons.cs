using Drillyard.Engine.UI.Icons;

namespace Drillyard.Engine.Raylib.Icons;

/// <summary>
/// The pixels of every icon, ready for an <see cref="IconAtlas"/> to upload: read from the cache where it holds them,
/// painted otherwise (side by side: plain CPU work, on any thread, before the window or the world exists). Nothing
/// is written until <see cref="Store"/>, so icons got ready for a start that is then refused leave no trace.
/// </summary>
public sealed class PaintedIcons
{
    private readonly KeyValuePair<string, Action<IconCanvas>>[] _recipes;
    private readonly IconCache? _cache;
    private readonly string[] _keys;
    private readonly List<int> _painted;
    private bool _stored;

    private PaintedIcons(KeyValuePair<string, Action<IconCanvas>>[] recipes, IconCache? cache, string[] keys, List<int> painted,
        KeyValuePair<string, byte[]>[] pixels)
    {
        _recipes = recipes;
        _cache = cache;
        _keys = keys;
        _painted = painted;
        Pixels = pixels;
    }

    /// <summary>Each recipe's name and RGBA pixels, in the order of the recipes.</summary>
    internal KeyValuePair<string, byte[]>[] Pixels { get; }

    /// <summary>How many icons were painted rather than read from the cache.</summary>
    public int PaintedCount => _painted.Count;

    /// <summary>The backend's icons and the game's (see <see cref="IconAtlas.Recipes"/>).</summary>
    public static PaintedIcons Paint(IconRegistry gameIcons, IconCache? cache) => Paint(IconAtlas.Recipes(gameIcons), cache);

    internal static PaintedIcons Paint(KeyValuePair<string, Action<IconCanvas>>[] recipes, IconCache? cache)
    {
        int size = IconAtlas.IconSize;
        var keys = new string[recipes.Length];
        var pixels = new byte[recipes.Length][];
        var missing = new List<int>();
        for (int i = 0; i < recipes.Length; i++)
        {
            if (cache is not null)
            {
                keys[i] = IconCache.Key(recipes[i].Key, recipes[i].Value, size);
                pixels[i] = cache.TryLoad(keys[i], size)!;
            }
            if (pixels[i] is null)
                missing.Add(i);
        }
        Parallel.For(0, missing.Count, m => pixels[missing[m]] = IconAtlas.Paint(recipes[missing[m]].Value).ToRgba());
        var result = new KeyValuePair<string, byte[]>[recipes.Length];
        for (int i = 0; i < recipes.Length; i++)
            result[i] = new(recipes[i].Key, pixels[i]);
        return new PaintedIcons(recipes, cache, keys, missing, result);
    }

    /// <summary>Whether these are the icons of <paramref name="gameIcons"/>: the same names, painted by the same code.</summary>
    public bool IsFor(IconRegistry gameIcons)
    {
        var recipes = IconAtlas.Recipes(gameIcons);
        if (recipes.Length != _recipes.Length)
            return false;
        for (int i = 0; i < recipes.Length; i++)
            if (recipes[i].Key != _recipes[i].Key || recipes[i].Value.Method != _recipes[i].Value.Method)
                return false;
        return true;
    }

    /// <summary>
    /// Saves the painted icons in the cache and removes the stored icons of recipes no longer in use; once only,
    /// and nothing without a cache.
    /// </summary>
    public void Store()
    {
        if (_cache is null || _stored)
            return;
        _stored = true;
        foreach (int i in _painted)
            _cache.Save(_keys[i], IconAtlas.IconSize, Pixels[i].Value);
        if (_painted.Count > 0)
            _cache.Prune(new HashSet<string>(_keys, StringComparer.Ordinal));
    }
}

using Drillyard.Engine.UI.Icons;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Icons;

/// <summary>
/// The procedural icons, the backend's and the game's, painted into textures at start-up (or read back from an
/// <see cref="IconCache"/> where an earlier run painted them), with mipmaps and trilinear filtering so they stay
/// smooth at any size. Create it after the window opens.
/// </summary>
public sealed class IconAtlas : IDisposable
{
    public const int IconSize = 128;

    /// <summary>The recipe of <see cref="Disc"/>, which is no named icon.</summary>
    internal const string DiscName = "<disc>";

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public IconAtlas(IconRegistry gameIcons, IconCache? cache = null)
        : this(Ready(gameIcons, cache))
    {
    }

    /// <summary>Uploads icons got ready beforehand (see <see cref="PaintedIcons"/>).</summary>
    public IconAtlas(PaintedIcons icons)
    {
        foreach (var (name, rgba) in icons.Pixels)
            if (name == DiscName)
                Disc = Upload(rgba);
            else
                _textures[name] = Upload(rgba);
    }

    private static PaintedIcons Ready(IconRegistry gameIcons, IconCache? cache)
    {
        var icons = PaintedIcons.Paint(gameIcons, cache);
        icons.Store();
        return icons;
    }

    /// <summary>
    /// Every recipe's pixels: from the cache where it holds them, painted otherwise and then stored. Stored icons of
    /// recipes no longer in use are removed.
    /// </summary>
    internal static KeyValuePair<string, byte[]>[] Pixels(KeyValuePair<string, Action<IconCanvas>>[] recipes, IconCache? cache,
        out int painted)
    {
        var icons = PaintedIcons.Paint(recipes, cache);
        icons.Store();
        painted = icons.PaintedCount;
        return icons.Pixels;
    }

    /// <summary>A white disc filling the texture, its edge anti-aliased: the UI cuts rounded corners from it.</summary>
    internal Texture2D Disc { get; }

    public bool TryGet(string name, out Texture2D texture) => _textures.TryGetValue(name, out texture);

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            RL.UnloadTexture(texture);
        _textures.Clear();
        if (Disc.Id != 0)
            RL.UnloadTexture(Disc);
    }

    /// <summary>
    /// Every icon to paint: the backend's own, then the game's (a game's icon replaces the backend's of its name), then
    /// the disc.
    /// </summary>
    internal static KeyValuePair<string, Action<IconCanvas>>[] Recipes(IconRegistry gameIcons)
    {
        var recipes = new Dictionary<string, Action<IconCanvas>>(IconLibrary.Painters, StringComparer.Ordinal);
        foreach (var (name, paint) in gameIcons.Painters)
            recipes[name] = paint;
        recipes[DiscName] = PaintDisc;
        return recipes.ToArray();
    }

    private static void PaintDisc(IconCanvas c) => c.Fill(p => Sdf.Circle(p, new(0.5f, 0.5f), 0.5f), new Color(1f, 1f, 1f));

    internal static IconCanvas Paint(Action<IconCanvas> paint)
    {
        var canvas = new IconCanvas(IconSize);
        paint(canvas);
        return canvas;
    }

    private static unsafe Texture2D Upload(byte[] pixels)
    {
        // The mipmaps are made here rather than by the driver, which software GL makes slowly.
        var chain = MipChain(pixels, IconSize, out int levels);
        fixed (byte* data = chain)
        {
            var image = new Image
            {
                Data = data,
                Width = IconSize,
                Height = IconSize,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>
    /// An RGBA square and its mipmaps down to one pixel, one after another, each pixel the mean of the four below it
    /// (as the driver makes them).
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int size, out int levels)
    {
        levels = 1;
        int total = size * size;
        for (int s = size; s > 1; s /= 2)
        {
            levels++;
            total += s / 2 * (s / 2);
        }
        var chain = new byte[total * 4];
        pixels.CopyTo(chain, 0);
        int from = 0, to = size * size * 4;
        for (int s = size; s > 1; s /= 2)
        {
            int half = s / 2;
            for (int y = 0; y < half; y++)
                for (int x = 0; x < half; x++)
                    for (int c = 0; c < 4; c++)
                    {
                        int a = from + ((2 * y * s) + 2 * x) * 4 + c;
                        int sum = chain[a] + chain[a + 4] + chain[a + s * 4] + chain[a + s * 4 + 4];
                        chain[to + (y * half + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
            from = to;
            to += half * half * 4;
        }
        return chain;
    }
}

using Drillyard.Engine.UI.Icons;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Icons;

/// <summary>
/// The procedural icons, the backend's and the game's, painted into textures at start-up, with mipmaps and trilinear
/// filtering so they stay smooth at any size. Create it after the window opens.
/// </summary>
public sealed class IconAtlas : IDisposable
{
    public const int IconSize = 128;

    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    public IconAtlas(IconRegistry gameIcons)
    {
        // Painting is plain CPU work, done side by side; textures are made on the window's thread.
        var painters = Recipes(gameIcons);
        var pixels = new byte[painters.Length][];
        Parallel.For(0, painters.Length, i => pixels[i] = Paint(painters[i].Value).ToRgba());
        for (int i = 0; i < painters.Length; i++)
            _textures[painters[i].Key] = Upload(pixels[i]);
        Disc = Upload(Paint(c => c.Fill(p => Sdf.Circle(p, new(0.5f, 0.5f), 0.5f), new Color(1f, 1f, 1f))).ToRgba());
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

    /// <summary>Every icon to paint: the backend's own, then the game's; a game's icon replaces the backend's of its name.</summary>
    internal static KeyValuePair<string, Action<IconCanvas>>[] Recipes(IconRegistry gameIcons)
    {
        var recipes = new Dictionary<string, Action<IconCanvas>>(IconLibrary.Painters, StringComparer.Ordinal);
        foreach (var (name, paint) in gameIcons.Painters)
            recipes[name] = paint;
        return recipes.ToArray();
    }

    internal static IconCanvas Paint(Action<IconCanvas> paint)
    {
        var canvas = new IconCanvas(IconSize);
        paint(canvas);
        return canvas;
    }

    private static unsafe Texture2D Upload(byte[] pixels)
    {
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = IconSize,
                Height = IconSize,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);
            RL.GenTextureMipmaps(ref texture);
            RL.SetTextureFilter(texture, TextureFilter.Trilinear);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }
}

/*
 * Paints a square picture in memory by sampling distance functions at each pixel's centre, then
 * exports it as bytes. Painting and erasing work on premultiplied colours and take effect in call
 * order, so an outline has to be painted before the shape that goes over it. Export divides the
 * alpha out again into a separate array and spreads colour into the clear pixels there, which
 * leaves the painted state untouched.
 */
using System.Numerics;

namespace Drillyard.Engine.UI.Icons;

/// <summary>
/// A square RGBA picture painted from signed distance shapes in unit coordinates (0 to 1, y down), each edge
/// anti-aliased by its distance, layers blended over each other.
/// </summary>
public sealed class IconCanvas
{
    /// <summary>
    /// Row by row from the top, pixel (x, y) at y * Size + x, colour already multiplied by alpha;
    /// it starts fully clear.
    /// </summary>
    private readonly Vector4[] _premultiplied;

    public IconCanvas(int size)
    {
        Size = size;
        _premultiplied = new Vector4[size * size];
    }

    public int Size { get; }

    public void Fill(Func<Vector2, float> shape, Color color)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                // Distances are negative inside the shape. Coverage runs over one pixel's width: 1
                // from half a pixel inside, 0.5 on the edge, 0 from half a pixel outside.
                float coverage = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
                if (coverage <= 0f)
                    continue;
                float a = color.A * coverage;
                ref var dst = ref _premultiplied[y * Size + x];
                // Source-over blending: alpha 0.5 painted over alpha 0.5 gives 0.5 + 0.5 * 0.5 =
                // 0.75.
                dst = new Vector4(color.R * a, color.G * a, color.B * a, a) + dst * (1f - a);
            }
    }

    /// <summary>Cuts a shape out of what is painted so far.</summary>
    public void Erase(Func<Vector2, float> shape)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float coverage = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
                // Scales colour and alpha together, so a partly erased pixel keeps its hue and
                // only becomes more transparent.
                _premultiplied[y * Size + x] *= 1f - coverage;
            }
    }

    /// <summary>Fills the shape grown by <paramref name="width"/>: an outline when the shape is filled over it.</summary>
    public void Outline(Func<Vector2, float> shape, float width, Color color) => Fill(p => shape(p) - width, color);

    /// <summary>Straight-alpha RGBA bytes. Clear pixels take the colour of their painted neighbours, so filtering shows no dark fringe.</summary>
    public byte[] ToRgba()
    {
        int n = Size * Size;
        var straight = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var c = _premultiplied[i];
            // Nearly clear pixels become fully clear, as dividing by a tiny alpha would give
            // unreliable colours; Bleed then fills in their colour.
            straight[i] = c.W > 1e-4f ? new Vector4(c.X / c.W, c.Y / c.W, c.Z / c.W, c.W) : Vector4.Zero;
        }
        Bleed(straight);
        var bytes = new byte[n * 4];
        for (int i = 0; i < n; i++)
        {
            bytes[i * 4] = ToByte(straight[i].X);
            bytes[i * 4 + 1] = ToByte(straight[i].Y);
            bytes[i * 4 + 2] = ToByte(straight[i].Z);
            bytes[i * 4 + 3] = ToByte(straight[i].W);
        }
        return bytes;
    }

    /// <summary>The alpha at a pixel, for tests.</summary>
    public float AlphaAt(int x, int y) => _premultiplied[y * Size + x].W;

    private void Bleed(Vector4[] pixels)
    {
        var filled = new bool[pixels.Length];
        for (int i = 0; i < pixels.Length; i++)
            filled[i] = pixels[i].W > 0f;
        var next = new List<int>();
        // Each pass reaches one pixel further, so colour spreads at most 8 pixels from the painted
        // area.
        for (int pass = 0; pass < 8; pass++)
        {
            next.Clear();
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    int i = y * Size + x;
                    if (filled[i])
                        continue;
                    var sum = Vector3.Zero;
                    int count = 0;
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Size || ny >= Size || !filled[ny * Size + nx])
                                continue;
                            var c = pixels[ny * Size + nx];
                            sum += new Vector3(c.X, c.Y, c.Z);
                            count++;
                        }
                    if (count > 0)
                    {
                        var avg = sum / count;
                        // Alpha stays 0: the pixel remains invisible and only its colour matters
                        // to filtering.
                        pixels[i] = new Vector4(avg, 0f);
                        next.Add(i);
                    }
                }
            if (next.Count == 0)
                break;
            // Marked only after the whole pass, so that a pass averages just the pixels of earlier
            // passes and the scan order has no influence.
            foreach (int i in next)
                filled[i] = true;
        }
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest value: 0.5 becomes 128, and 1 stays at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

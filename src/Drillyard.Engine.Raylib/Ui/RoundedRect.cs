using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Drillyard.Engine.Raylib.Ui;

/// <summary>
/// Rectangles with round corners cut from an anti-aliased disc texture (<see cref="Icons.IconAtlas.Disc"/>), so their
/// edges are smooth without multisampling; the straight parts come from the disc's solid middle, so the whole shape
/// is one texture and one batch.
/// </summary>
internal static class RoundedRect
{
    public static void Draw(Texture2D disc, Rectangle rect, float radius, Raylib_cs.Color color)
    {
        float shortest = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shortest <= 1f)
        {
            RL.DrawRectangleRec(rect, color);
            return;
        }
        float r = MathF.Min(radius, shortest / 2f);
        float half = disc.Width / 2f;
        var solid = new Rectangle(half - 1f, half - 1f, 2f, 2f);
        float x = rect.X, y = rect.Y, w = rect.Width, h = rect.Height;
        Piece(disc, solid, new Rectangle(x + r, y, w - 2f * r, h), color);
        Piece(disc, solid, new Rectangle(x, y + r, r, h - 2f * r), color);
        Piece(disc, solid, new Rectangle(x + w - r, y + r, r, h - 2f * r), color);
        Piece(disc, new Rectangle(0f, 0f, half, half), new Rectangle(x, y, r, r), color);
        Piece(disc, new Rectangle(half, 0f, half, half), new Rectangle(x + w - r, y, r, r), color);
        Piece(disc, new Rectangle(0f, half, half, half), new Rectangle(x, y + h - r, r, r), color);
        Piece(disc, new Rectangle(half, half, half, half), new Rectangle(x + w - r, y + h - r, r, r), color);
    }

    private static void Piece(Texture2D texture, Rectangle source, Rectangle target, Raylib_cs.Color color)
    {
        if (target.Width > 0f && target.Height > 0f)
            RL.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, color);
    }
}

/*
 * Paints the game's icons from signed distance functions, which are negative inside a shape, on a
 * square with coordinates from 0 to 1. Register ties each name to a painter that draws on the
 * canvas it is given, and the six heads share one painter that branches on the kind. Within a
 * painter, order is depth: a later fill covers an earlier one, so outlines and background parts
 * come first. No state is kept between icons beyond a shared centre point and ink colour.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.UI.Icons;
using static Drillyard.Engine.UI.Icons.Sdf;

namespace Drillyard.Game.UI;

/// <summary>
/// The game's own icons, in their own colours: the coin, the pawn heads, the rewarded video and the tutorial's
/// pointing hand.
/// </summary>
public static class GameIcons
{
    /// <summary>A registry of the game's icons alone, for painting them before the world exists.</summary>
    public static IconRegistry Registry()
    {
        // Filled through the same Register call that serves a world's registry, so both hold the
        // same names and painters.
        var icons = new IconRegistry();
        Register(icons);
        return icons;
    }

    /// <summary>Adds the game's icons to a world's icon registry.</summary>
    public static void Register(IconRegistry icons)
    {
        icons.Add("coin", Coin);
        icons.Add("head_trainee", c => Head(c, HeadKind.Trainee));
        icons.Add("head_dressed", c => Head(c, HeadKind.Dressed));
        icons.Add("head_trained", c => Head(c, HeadKind.Trained));
        icons.Add("head_infantry", c => Head(c, HeadKind.Infantry));
        icons.Add("head_medic", c => Head(c, HeadKind.Medic));
        icons.Add("head_sniper", c => Head(c, HeadKind.Sniper));
        icons.Add("video", Video);
        icons.Add("hand", Hand);
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Ink = new(0.16f, 0.13f, 0.12f);

    private static void Coin(IconCanvas c)
    {
        // The rim is this larger disc showing around the face. The face sits 0.02 higher, so the
        // rim is 0.04 wide at the top (0.04 to 0.08) and 0.08 at the bottom (0.88 to 0.96).
        c.Fill(p => Circle(p, Centre, 0.46f), new(0.78f, 0.50f, 0.08f));
        c.Fill(p => Circle(p, Centre - new Vector2(0f, 0.02f), 0.40f), new(1f, 0.80f, 0.20f));
        c.Fill(p => Ring(p, Centre - new Vector2(0f, 0.02f), 0.31f, 0.022f), new(0.90f, 0.62f, 0.10f));
        var star = StarPoints(Centre - new Vector2(0f, 0.02f), 0.20f, 0.085f, 5);
        // Subtracting a constant from a distance grows the shape, here by 0.01, which also softens
        // the star's points.
        c.Fill(p => Polygon(p, star) - 0.01f, new(0.92f, 0.64f, 0.12f));
        // The face minus a copy shifted by (0.05, 0.06) leaves a highlight crescent on the upper
        // left, about 0.08 wide at its thickest; its alpha of 0.85 lets some of the face colour
        // through.
        c.Fill(p => Subtract(Circle(p, Centre - new Vector2(0f, 0.02f), 0.40f), Circle(p, Centre + new Vector2(0.05f, 0.04f), 0.40f)),
            new(1f, 0.95f, 0.65f, 0.85f));
    }

    // A rewarded video: a white screen on a stand with a play triangle.
    private static void Video(IconCanvas c)
    {
        c.Fill(p => Box(p, new(0.5f, 0.44f), new(0.42f, 0.30f), 0.08f), new(1f, 1f, 1f));
        c.Fill(p => Box(p, new(0.5f, 0.84f), new(0.20f, 0.05f), 0.04f), new(1f, 1f, 1f));
        var play = new[] { new Vector2(0.42f, 0.30f), new Vector2(0.66f, 0.44f), new Vector2(0.42f, 0.58f) };
        c.Fill(p => Polygon(p, play) - 0.02f, new(0.18f, 0.62f, 0.32f));
    }

    /// <summary>A white hand pointing up with its index finger, outlined in ink.</summary>
    private static void Hand(IconCanvas c)
    {
        // One silhouette serves the outline and the fills, so moving a finger here moves its ink
        // edge with it.
        static float Shape(Vector2 p) => Union(
            Union(Box(p, new(0.52f, 0.33f), new(0.21f, 0.18f), 0.10f), Segment(p, new(0.42f, 0.44f), new(0.42f, 0.86f), 0.075f)),
            Union(Segment(p, new(0.33f, 0.34f), new(0.17f, 0.50f), 0.065f),
                Union(Circle(p, new(0.55f, 0.52f), 0.07f), Union(Circle(p, new(0.65f, 0.50f), 0.065f), Circle(p, new(0.73f, 0.45f), 0.06f)))));
        c.Outline(Shape, 0.035f, Ink);
        c.Fill(Shape, new(1f, 1f, 1f));
        c.Fill(p => Intersect(Shape(p), 0.26f - p.Y), new(0.86f, 0.89f, 0.93f));
        // The cuff ends at y 0.17 while the palm box starts at 0.15, so they overlap without a
        // gap; being painted last, it covers the ink there.
        c.Fill(p => Box(p, new(0.52f, 0.12f), new(0.19f, 0.05f), 0.03f), new(0.16f, 0.55f, 0.95f));
    }

    private enum HeadKind { Trainee, Dressed, Trained, Infantry, Medic, Sniper }

    private static void Head(IconCanvas c, HeadKind kind)
    {
        // Small y is the top of the head, so headgear lies at a smaller y than this centre.
        var face = new Vector2(0.5f, 0.56f);
        const float faceRadius = 0.29f;
        var skin = new Color(1f, 0.82f, 0.66f);
        var olive = new Color(0.45f, 0.51f, 0.24f);
        var helmet = new Color(0.34f, 0.40f, 0.19f);

        // A rifle has to be painted before the head, which then hides its middle.
        if (kind == HeadKind.Infantry)
            RifleBehind(c, new(0.13f, 0.88f), new(0.90f, 0.16f), 0.045f);
        if (kind == HeadKind.Sniper)
            RifleBehind(c, new(0.04f, 0.80f), new(0.98f, 0.30f), 0.035f);

        // The outline needs the silhouette of face and headgear together. The cap box and hair
        // circle repeat numbers used in the fills below, so change them in both places.
        Func<Vector2, float> headShape = kind switch
        {
            HeadKind.Trained or HeadKind.Infantry or HeadKind.Medic => p => Union(Circle(p, face, faceRadius), HelmetShape(p)),
            HeadKind.Dressed => p => Union(Circle(p, face, faceRadius), Box(p, new(0.5f, 0.31f), new(0.27f, 0.09f), 0.07f)),
            _ => p => Union(Circle(p, face, faceRadius), Circle(p, new(0.5f, 0.46f), 0.30f)),
        };
        c.Outline(headShape, 0.03f, Ink);
        c.Fill(p => Circle(p, face, faceRadius), kind == HeadKind.Sniper ? new Color(0.20f, 0.22f, 0.20f) : skin);

        switch (kind)
        {
            // The hair is the part of the circle above y 0.50, less a disc that bites in from the
            // right. That disc reaches up to y 0.42 and meets the 0.50 line at x 0.46, so the hair
            // hangs lowest left of there.
            case HeadKind.Trainee:
                // Brown hair over the top of the head with a side fringe.
                c.Fill(p => Intersect(Circle(p, new(0.5f, 0.46f), 0.30f), Subtract(p.Y - 0.50f, Circle(p, new(0.62f, 0.62f), 0.2f))),
                    new(0.48f, 0.30f, 0.16f));
                break;
            case HeadKind.Dressed:
                c.Fill(p => Box(p, new(0.5f, 0.31f), new(0.27f, 0.09f), 0.07f), olive);
                c.Fill(p => Box(p, new(0.5f, 0.385f), new(0.29f, 0.03f), 0.02f), new(0.36f, 0.41f, 0.18f));
                break;
            case HeadKind.Trained:
            case HeadKind.Infantry:
                c.Fill(HelmetShape, helmet);
                // Repaints the brim of HelmetShape in a darker shade; the box must match the one
                // there, as must the medic's.
                c.Fill(p => Box(p, new(0.5f, 0.47f), new(0.37f, 0.035f), 0.03f), new(0.27f, 0.32f, 0.15f));
                break;
            case HeadKind.Medic:
                c.Fill(HelmetShape, new(0.97f, 0.97f, 0.97f));
                c.Fill(p => Box(p, new(0.5f, 0.47f), new(0.37f, 0.035f), 0.03f), new(0.85f, 0.86f, 0.88f));
                c.Fill(p => Union(Box(p, new(0.5f, 0.33f), new(0.11f, 0.035f), 0.01f), Box(p, new(0.5f, 0.33f), new(0.035f, 0.11f), 0.01f)),
                    new(0.90f, 0.16f, 0.16f));
                break;
            // The face disc is already dark for this kind, so only the slit gets skin colour. It
            // spans y 0.505 to 0.635, which leaves room for the eyes at 0.542 to 0.608.
            case HeadKind.Sniper:
                // A dark hood with a slit for the eyes.
                c.Fill(p => Box(p, new(0.5f, 0.57f), new(0.22f, 0.065f), 0.05f), skin);
                break;
        }

        var eyeColor = Ink;
        c.Fill(p => Union(Circle(p, new(0.41f, 0.575f), 0.033f), Circle(p, new(0.59f, 0.575f), 0.033f)), eyeColor);
        // The sniper's mouth and cheeks would fall on the hood, so they are left out.
        if (kind != HeadKind.Sniper)
        {
            c.Fill(p => Arc(p, new(0.5f, 0.64f), 0.08f, 0.014f, 30f, 120f), new(0.55f, 0.25f, 0.20f));
            c.Fill(p => Union(Circle(p, new(0.34f, 0.67f), 0.04f), Circle(p, new(0.66f, 0.67f), 0.04f)), new(1f, 0.55f, 0.50f, 0.35f));
        }

        // The dome is a circle cut off below y 0.49, where p.Y - 0.49 turns positive. The brim
        // reaches x 0.13 to 0.87, 0.03 past the circle on each side.
        static float HelmetShape(Vector2 p) =>
            Union(Intersect(Circle(p, new(0.5f, 0.50f), 0.34f), p.Y - 0.49f), Box(p, new(0.5f, 0.47f), new(0.37f, 0.035f), 0.03f));
    }

    private static void RifleBehind(IconCanvas c, Vector2 stock, Vector2 muzzle, float thickness)
    {
        c.Outline(p => Segment(p, stock, muzzle, thickness), 0.025f, Ink);
        c.Fill(p => Segment(p, stock, muzzle, thickness), new(0.24f, 0.22f, 0.20f));
        // The wooden part covers the first 28% from the stock; for the infantry rifle it ends near
        // (0.35, 0.68). It is drawn a quarter thicker, so it hides the barrel beneath it.
        var wood = stock + (muzzle - stock) * 0.28f;
        c.Fill(p => Segment(p, stock, wood, thickness * 1.25f), new(0.55f, 0.34f, 0.18f));
    }
}

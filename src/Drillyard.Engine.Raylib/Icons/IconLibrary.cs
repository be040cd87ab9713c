using System.Numerics;
using static Drillyard.Engine.Raylib.Icons.Sdf;

namespace Drillyard.Engine.Raylib.Icons;

/// <summary>
/// The named procedural icons. One-colour icons are white so a tint colours them; the coin, the heads and the
/// hand carry their own colours. The arrow and the hand point up.
/// </summary>
internal static class IconLibrary
{
    public static readonly IReadOnlyDictionary<string, Action<IconCanvas>> Painters = new Dictionary<string, Action<IconCanvas>>
    {
        ["coin"] = Coin,
        ["head_trainee"] = c => Head(c, HeadKind.Trainee),
        ["head_dressed"] = c => Head(c, HeadKind.Dressed),
        ["head_trained"] = c => Head(c, HeadKind.Trained),
        ["head_infantry"] = c => Head(c, HeadKind.Infantry),
        ["head_medic"] = c => Head(c, HeadKind.Medic),
        ["head_sniper"] = c => Head(c, HeadKind.Sniper),
        ["arrow"] = Arrow,
        ["hand"] = Hand,
        ["lock"] = Lock,
        ["star"] = Star,
        ["gear"] = Gear,
        ["restart"] = Restart,
        ["cross"] = Cross,
        ["vibration_on"] = c => Vibration(c, on: true),
        ["vibration_off"] = c => Vibration(c, on: false),
        ["circle"] = c => c.Fill(p => Circle(p, Centre, 0.46f), White),
        ["panel"] = c => c.Fill(p => Box(p, Centre, new(0.46f, 0.46f), 0.16f), White),
    };

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Ink = new(0.16f, 0.13f, 0.12f);

    private static void Coin(IconCanvas c)
    {
        c.Fill(p => Circle(p, Centre, 0.46f), new(0.78f, 0.50f, 0.08f));
        c.Fill(p => Circle(p, Centre - new Vector2(0f, 0.02f), 0.40f), new(1f, 0.80f, 0.20f));
        c.Fill(p => Ring(p, Centre - new Vector2(0f, 0.02f), 0.31f, 0.022f), new(0.90f, 0.62f, 0.10f));
        var star = StarPoints(Centre - new Vector2(0f, 0.02f), 0.20f, 0.085f, 5);
        c.Fill(p => Polygon(p, star) - 0.01f, new(0.92f, 0.64f, 0.12f));
        c.Fill(p => Subtract(Circle(p, Centre - new Vector2(0f, 0.02f), 0.40f), Circle(p, Centre + new Vector2(0.05f, 0.04f), 0.40f)),
            new(1f, 0.95f, 0.65f, 0.85f));
    }

    private enum HeadKind { Trainee, Dressed, Trained, Infantry, Medic, Sniper }

    private static void Head(IconCanvas c, HeadKind kind)
    {
        var face = new Vector2(0.5f, 0.56f);
        const float faceRadius = 0.29f;
        var skin = new Color(1f, 0.82f, 0.66f);
        var olive = new Color(0.45f, 0.51f, 0.24f);
        var helmet = new Color(0.34f, 0.40f, 0.19f);

        if (kind == HeadKind.Infantry)
            RifleBehind(c, new(0.13f, 0.88f), new(0.90f, 0.16f), 0.045f);
        if (kind == HeadKind.Sniper)
            RifleBehind(c, new(0.04f, 0.80f), new(0.98f, 0.30f), 0.035f);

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
                c.Fill(p => Box(p, new(0.5f, 0.47f), new(0.37f, 0.035f), 0.03f), new(0.27f, 0.32f, 0.15f));
                break;
            case HeadKind.Medic:
                c.Fill(HelmetShape, new(0.97f, 0.97f, 0.97f));
                c.Fill(p => Box(p, new(0.5f, 0.47f), new(0.37f, 0.035f), 0.03f), new(0.85f, 0.86f, 0.88f));
                c.Fill(p => Union(Box(p, new(0.5f, 0.33f), new(0.11f, 0.035f), 0.01f), Box(p, new(0.5f, 0.33f), new(0.035f, 0.11f), 0.01f)),
                    new(0.90f, 0.16f, 0.16f));
                break;
            case HeadKind.Sniper:
                // A dark hood with a slit for the eyes.
                c.Fill(p => Box(p, new(0.5f, 0.57f), new(0.22f, 0.065f), 0.05f), skin);
                break;
        }

        var eyeColor = Ink;
        c.Fill(p => Union(Circle(p, new(0.41f, 0.575f), 0.033f), Circle(p, new(0.59f, 0.575f), 0.033f)), eyeColor);
        if (kind != HeadKind.Sniper)
        {
            c.Fill(p => Arc(p, new(0.5f, 0.64f), 0.08f, 0.014f, 30f, 120f), new(0.55f, 0.25f, 0.20f));
            c.Fill(p => Union(Circle(p, new(0.34f, 0.67f), 0.04f), Circle(p, new(0.66f, 0.67f), 0.04f)), new(1f, 0.55f, 0.50f, 0.35f));
        }

        static float HelmetShape(Vector2 p) =>
            Union(Intersect(Circle(p, new(0.5f, 0.50f), 0.34f), p.Y - 0.49f), Box(p, new(0.5f, 0.47f), new(0.37f, 0.035f), 0.03f));
    }

    private static void RifleBehind(IconCanvas c, Vector2 stock, Vector2 muzzle, float thickness)
    {
        c.Outline(p => Segment(p, stock, muzzle, thickness), 0.025f, Ink);
        c.Fill(p => Segment(p, stock, muzzle, thickness), new(0.24f, 0.22f, 0.20f));
        var wood = stock + (muzzle - stock) * 0.28f;
        c.Fill(p => Segment(p, stock, wood, thickness * 1.25f), new(0.55f, 0.34f, 0.18f));
    }

    private static void Arrow(IconCanvas c)
    {
        var head = new[] { new Vector2(0.5f, 0.10f), new Vector2(0.87f, 0.50f), new Vector2(0.13f, 0.50f) };
        c.Fill(p => Union(Polygon(p, head) - 0.03f, Box(p, new(0.5f, 0.64f), new(0.11f, 0.26f), 0.05f)), White);
    }

    private static void Hand(IconCanvas c)
    {
        static float Shape(Vector2 p)
        {
            float index = Segment(p, new(0.44f, 0.16f), new(0.44f, 0.55f), 0.075f);
            float palm = Box(p, new(0.54f, 0.68f), new(0.20f, 0.18f), 0.09f);
            float middle = Segment(p, new(0.55f, 0.47f), new(0.55f, 0.58f), 0.068f);
            float ring = Segment(p, new(0.65f, 0.50f), new(0.65f, 0.60f), 0.064f);
            float little = Segment(p, new(0.73f, 0.55f), new(0.73f, 0.63f), 0.058f);
            float thumb = Segment(p, new(0.28f, 0.55f), new(0.38f, 0.68f), 0.07f);
            return Union(Union(Union(index, palm), Union(middle, ring)), Union(little, thumb));
        }
        c.Outline(Shape, 0.035f, new(0.14f, 0.14f, 0.2f));
        c.Fill(Shape, White);
        c.Fill(p => Box(p, new(0.54f, 0.90f), new(0.19f, 0.05f), 0.03f), new(0.14f, 0.14f, 0.2f));
    }

    private static void Lock(IconCanvas c)
    {
        c.Fill(p => Union(Intersect(Ring(p, new(0.5f, 0.40f), 0.17f, 0.055f), p.Y - 0.50f),
            Box(p, new(0.5f, 0.66f), new(0.28f, 0.22f), 0.07f)), White);
        c.Erase(p => Union(Circle(p, new(0.5f, 0.62f), 0.055f), Box(p, new(0.5f, 0.70f), new(0.022f, 0.07f), 0.01f)));
    }

    private static void Star(IconCanvas c)
    {
        var points = StarPoints(new(0.5f, 0.54f), 0.46f, 0.20f, 5);
        c.Fill(p => Polygon(p, points) - 0.025f, White);
    }

    private static void Gear(IconCanvas c)
    {
        c.Fill(p =>
        {
            var d = p - Centre;
            float angle = MathF.Atan2(d.Y, d.X);
            const int teeth = 8;
            float sector = MathF.Tau / teeth;
            float local = angle - sector * MathF.Round(angle / sector);
            var q = new Vector2(MathF.Cos(local), MathF.Sin(local)) * d.Length();
            float tooth = Box(q, new(0.37f, 0f), new(0.08f, 0.075f), 0.025f);
            float body = Circle(p, Centre, 0.32f);
            return Subtract(Union(body, tooth), Circle(p, Centre, 0.13f));
        }, White);
    }

    private static void Restart(IconCanvas c)
    {
        var centre = new Vector2(0.5f, 0.54f);
        const float radius = 0.29f;
        c.Fill(p => Arc(p, centre, radius, 0.07f, -50f, 290f), White);
        // The arrow head at the start of the arc, pointing along its sweep's reverse.
        var tip = centre + Polar(-50f) * radius;
        var along = Vector2.Normalize(Turn(Polar(-50f), -90f));
        var side = Polar(-50f);
        var head = new[] { tip + along * 0.17f, tip + side * 0.18f, tip - side * 0.18f };
        c.Fill(p => Polygon(p, head) - 0.015f, White);
    }

    /// <summary>A phone: shaking (waves at its sides) when on, struck through when off.</summary>
    private static void Vibration(IconCanvas c, bool on)
    {
        c.Fill(p => Box(p, Centre, new(0.16f, 0.27f), 0.06f), White);
        c.Erase(p => Box(p, Centre - new Vector2(0f, 0.02f), new(0.10f, 0.18f), 0.02f));
        if (on)
        {
            foreach (float radius in new[] { 0.30f, 0.41f })
            {
                c.Fill(p => Arc(p, Centre, radius, 0.032f, -32f, 64f), White);
                c.Fill(p => Arc(p, Centre, radius, 0.032f, 148f, 64f), White);
            }
            return;
        }
        var from = new Vector2(0.20f, 0.16f);
        var to = new Vector2(0.80f, 0.84f);
        c.Erase(p => Segment(p, from, to, 0.095f));
        c.Fill(p => Segment(p, from, to, 0.05f), White);
    }

    private static void Cross(IconCanvas c) =>
        c.Fill(p => Union(TurnedBox(p, Centre, new(0.40f, 0.09f), 0.07f, 45f), TurnedBox(p, Centre, new(0.40f, 0.09f), 0.07f, -45f)), White);
}

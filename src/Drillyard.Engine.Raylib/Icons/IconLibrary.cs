/*
 * Maps icon names to painters that draw on an IconCanvas by passing it distance functions,
 * negative inside a shape, which Union, Intersect and Subtract combine. Coordinates run from 0 to
 * 1 with y growing downwards, so the arrow's tip has the smaller y. Calls act in order: an erase
 * cuts what was filled before it, and a later fill is untouched by it. PaintedIcons may run
 * painters side by side, so they share only the read-only Centre and White and keep everything
 * else local.
 */
using System.Numerics;
using Drillyard.Engine.UI.Icons;
using static Drillyard.Engine.UI.Icons.Sdf;

namespace Drillyard.Engine.Raylib.Icons;

/// <summary>
/// The backend's own procedural icons, alike for any game. They are white so a tint colours them; the hand carries
/// its own outline. The arrow and the hand point up. A game adds its own through <see cref="World.Icons"/>.
/// </summary>
internal static class IconLibrary
{
    /// <summary>
    /// The lambdas read Centre and White when called, not while this table is built, so those
    /// fields may be initialised after it. A repeated name would silently replace the earlier
    /// painter.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<IconCanvas>> Painters = new Dictionary<string, Action<IconCanvas>>
    {
        ["arrow"] = Arrow,
        ["hand"] = Hand,
        ["lock"] = Lock,
        ["star"] = Star,
        ["gear"] = Gear,
        ["restart"] = Restart,
        ["cross"] = Cross,
        ["vibration_on"] = c => Vibration(c, on: true),
        ["vibration_off"] = c => Vibration(c, on: false),
        ["sound_on"] = c => Speaker(c, on: true),
        ["sound_off"] = c => Speaker(c, on: false),
        ["circle"] = c => c.Fill(p => Circle(p, Centre, 0.46f), White),
        ["panel"] = c => c.Fill(p => Box(p, Centre, new(0.46f, 0.46f), 0.16f), White),
    };

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color White = new(1f, 1f, 1f);

    private static void Arrow(IconCanvas c)
    {
        // The tip is at y 0.10 and the base at 0.50. Taking 0.03 off the distance below moves the
        // edge outwards and rounds the corners. The shaft's box has half sizes, so it spans y 0.38
        // to 0.90 and overlaps the head without a seam.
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
        // Outline and fill share one Shape so their edges agree; the fill comes second to cover
        // any outline inside the hand.
        c.Outline(Shape, 0.035f, new(0.14f, 0.14f, 0.2f));
        c.Fill(Shape, White);
        c.Fill(p => Box(p, new(0.54f, 0.90f), new(0.19f, 0.05f), 0.03f), new(0.14f, 0.14f, 0.2f));
    }

    private static void Lock(IconCanvas c)
    {
        // The term p.Y - 0.50 is negative above that height, so only the ring's upper part stays.
        // Its cut ends are hidden in the body, which starts at y 0.44.
        c.Fill(p => Union(Intersect(Ring(p, new(0.5f, 0.40f), 0.17f, 0.055f), p.Y - 0.50f),
            Box(p, new(0.5f, 0.66f), new(0.28f, 0.22f), 0.07f)), White);
        c.Erase(p => Union(Circle(p, new(0.5f, 0.62f), 0.055f), Box(p, new(0.5f, 0.70f), new(0.022f, 0.07f), 0.01f)));
    }

    private static void Star(IconCanvas c)
    {
        // With one point up, a five-pointed star reaches 0.46 above its centre but only about 0.37
        // below, so a centre at 0.54 balances it in the square.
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
            // Folds every direction into the sector around angle 0, so one box on the x axis
            // appears as eight teeth. With 45° sectors, 100° rounds to two sectors and becomes
            // 10°.
            float local = angle - sector * MathF.Round(angle / sector);
            var q = new Vector2(MathF.Cos(local), MathF.Sin(local)) * d.Length();
            // The tooth spans 0.29 to 0.45 from the centre, starting inside the body's radius of
            // 0.32 so the two join.
            float tooth = Box(q, new(0.37f, 0f), new(0.08f, 0.075f), 0.025f);
            float body = Circle(p, Centre, 0.32f);
            return Subtract(Union(body, tooth), Circle(p, Centre, 0.13f));
        }, White);
    }

    private static void Restart(IconCanvas c)
    {
        var centre = new Vector2(0.5f, 0.54f);
        const float radius = 0.29f;
        // The arc starts at -50° and sweeps 290°, leaving a 70° gap. The head below points into it
        // and takes up about 30°, so its -50° must change with this one.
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
        // The screen sits 0.02 above the middle, leaving a border of 0.07 at the top and 0.11 at
        // the bottom.
        c.Erase(p => Box(p, Centre - new Vector2(0f, 0.02f), new(0.10f, 0.18f), 0.02f));
        if (on)
        {
            foreach (float radius in new[] { 0.30f, 0.41f })
            {
                // Each arc sweeps 64° and is centred on the horizontal: -32° to 32° on the right,
                // 148° to 212° on the left.
                c.Fill(p => Arc(p, Centre, radius, 0.032f, -32f, 64f), White);
                c.Fill(p => Arc(p, Centre, radius, 0.032f, 148f, 64f), White);
            }
            return;
        }
        var from = new Vector2(0.20f, 0.16f);
        var to = new Vector2(0.80f, 0.84f);
        // The wider erased band must come before the stroke: it leaves a clear margin on both
        // sides, and afterwards would wipe the stroke out.
        c.Erase(p => Segment(p, from, to, 0.095f));
        c.Fill(p => Segment(p, from, to, 0.05f), White);
    }

    /// <summary>A speaker: sending waves when on, struck through when off.</summary>
    private static void Speaker(IconCanvas c, bool on)
    {
        var cone = new[] { new Vector2(0.22f, 0.40f), new Vector2(0.34f, 0.40f), new Vector2(0.52f, 0.22f),
            new Vector2(0.52f, 0.78f), new Vector2(0.34f, 0.60f), new Vector2(0.22f, 0.60f) };
        c.Fill(p => Polygon(p, cone) - 0.03f, White);
        if (on)
        {
            // The waves are centred near the cone's mouth at x 0.52 and spread 40° either side of
            // the horizontal, to the right only.
            foreach (float radius in new[] { 0.16f, 0.28f })
                c.Fill(p => Arc(p, new(0.50f, 0.5f), radius, 0.034f, -40f, 80f), White);
            return;
        }
        var from = new Vector2(0.20f, 0.16f);
        var to = new Vector2(0.80f, 0.84f);
        c.Erase(p => Segment(p, from, to, 0.095f));
        c.Fill(p => Segment(p, from, to, 0.05f), White);
    }

    /// <summary>
    /// Each bar is 0.80 long and 0.18 wide before turning; at 45° it stays within about 0.35 of the
    /// centre on both axes.
    /// </summary>
    private static void Cross(IconCanvas c) =>
        c.Fill(p => Union(TurnedBox(p, Centre, new(0.40f, 0.09f), 0.07f, 45f), TurnedBox(p, Centre, new(0.40f, 0.09f), 0.07f, -45f)), White);
}

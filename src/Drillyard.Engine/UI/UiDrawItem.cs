using System.Numerics;

namespace Drillyard.Engine.UI;

/// <summary>
/// One graphic to draw, in screen pixels (bottom left origin, y up): the rectangle as it stands before its turn,
/// turned by <see cref="Rotation"/> degrees counter-clockwise about <see cref="Pivot"/>. Press feedback is already
/// applied to the rectangle and colour.
/// </summary>
public readonly struct UiDrawItem
{
    public Graphic Graphic { get; init; }

    public Rect ScreenRect { get; init; }

    public Vector2 Pivot { get; init; }

    public float Rotation { get; init; }

    /// <summary>Pixels per canvas unit along the element's own x and y (for font sizes, corner radii, outlines).</summary>
    public Vector2 Scale { get; init; }

    /// <summary>The graphic's colour times its selectable's tint, alpha times the canvas groups' alpha.</summary>
    public Color Color { get; init; }

    /// <summary>True while a selectable at or above the graphic is pressed.</summary>
    public bool Pressed { get; init; }

    /// <summary>The sort order of the canvas it is drawn with.</summary>
    public int SortOrder { get; init; }

    public Image? Image => Graphic as Image;

    public Text? Text => Graphic as Text;

    /// <summary>The turned corners: lower left, upper left, upper right, lower right.</summary>
    public void GetCorners(out Vector2 lowerLeft, out Vector2 upperLeft, out Vector2 upperRight, out Vector2 lowerRight)
    {
        float rad = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
        Vector2 pivot = Pivot;
        Vector2 Turn(Vector2 p)
        {
            var d = p - pivot;
            return pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var r = ScreenRect;
        lowerLeft = Turn(new Vector2(r.XMin, r.YMin));
        upperLeft = Turn(new Vector2(r.XMin, r.YMax));
        upperRight = Turn(new Vector2(r.XMax, r.YMax));
        lowerRight = Turn(new Vector2(r.XMax, r.YMin));
    }
}

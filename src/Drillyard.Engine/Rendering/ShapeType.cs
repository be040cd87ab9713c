namespace Drillyard.Engine.Rendering;

/// <summary>
/// The primitive a <see cref="ShapeRenderer"/> draws. Every shape fills the unit cube centred on its pivot
/// (-0.5 to 0.5 on each axis), so the object's scale is the shape's size in world units.
/// </summary>
public enum ShapeType
{
    /// <summary>A box of 1 × 1 × 1.</summary>
    Box,

    /// <summary>A sphere of diameter 1 (an ellipsoid under uneven scale).</summary>
    Sphere,

    /// <summary>An upright cylinder, diameter 1, height 1.</summary>
    Cylinder,

    /// <summary>An upright capsule, width 1, height 1; its ends stay round under a taller scale.</summary>
    Capsule,

    /// <summary>An upright cone, base of diameter 1 at y = -0.5, tip at y = 0.5.</summary>
    Cone,

    /// <summary>A flat square of 1 × 1 on the XZ plane at y = 0, facing up.</summary>
    Plane,
}

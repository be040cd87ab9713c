using System.Numerics;

namespace Drillyard.Engine.Rendering;

/// <summary>
/// The scene lighting the renderer reads: one directional light, a sky-to-ground ambient and the blob shadows.
/// </summary>
public sealed class LightSettings
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(0.4f, -1f, 0.3f));

    /// <summary>The direction the light travels (from the light toward the scene), unit length.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color Color { get; set; } = new(0.74f, 0.71f, 0.64f);

    /// <summary>The ambient light on faces that look up.</summary>
    public Color Ambient { get; set; } = new(0.44f, 0.47f, 0.54f);

    /// <summary>The ambient light on faces that look down; between the two it blends by the face's slope.</summary>
    public Color GroundAmbient { get; set; } = new(0.34f, 0.31f, 0.30f);

    /// <summary>How dark a blob shadow is at its centre, 0 (none) to 1 (black).</summary>
    public float ShadowOpacity { get; set; } = 0.5f;

    /// <summary>The height of the ground the blob shadows lie on.</summary>
    public float ShadowHeight { get; set; }
}

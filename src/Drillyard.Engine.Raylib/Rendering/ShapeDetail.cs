namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>How finely a round shape is drawn.</summary>
internal enum ShapeDetail
{
    Fine,
    Coarse,
}

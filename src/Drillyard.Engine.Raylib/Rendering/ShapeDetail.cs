namespace Drillyard.Engine.Raylib.Rendering;

/// <summary>How finely a round shape is drawn.</summary>
internal enum ShapeDetail
{
    Fine,
    Coarse,

    /// <summary>
    /// Few pixels across but long: fewer sides around, the round ends as fine (a capsule's ends go pointed when
    /// coarse). Shapes without round ends draw it as <see cref="Coarse"/>.
    /// </summary>
    Thin,

    /// <summary>A few pixels across, round ones only so wide: four sides around, the fewest that still read as round there.</summary>
    Tiny,
}

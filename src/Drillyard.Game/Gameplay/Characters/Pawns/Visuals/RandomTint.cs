using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;

namespace Drillyard.Game.Gameplay.Characters.Pawns.Visuals;

/// <summary>Paints its shapes in one colour picked from a list when the object awakes (civilian clothes).</summary>
public class RandomTint : Behaviour
{
    [Serialized] private List<Color> _colors = new();
    [Serialized] private List<ShapeRenderer> _renderers = new();

    /// <summary>The colours it picks from.</summary>
    public IReadOnlyList<Color> Colors => _colors;

    /// <summary>The colour picked, or null when the list is empty.</summary>
    public Color? Picked { get; private set; }

    protected override void Awake()
    {
        if (_colors.Count == 0)
            return;
        var color = _colors[World.Random.Range(0, _colors.Count)];
        Picked = color;
        foreach (var renderer in _renderers)
            if (renderer is not null)
                renderer.Color = color;
    }
}

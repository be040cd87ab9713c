/*
 * Copies the authored settings to the render system's light once, in Awake. Changing these fields
 * afterwards does not reach the light, and another such component waking later overwrites the
 * values.
 */
using System.Numerics;
using Drillyard.Engine;
using Drillyard.Engine.Content;
using Drillyard.Engine.Rendering;

namespace Drillyard.Game.Infrastructure;

/// <summary>The scene's light: when its object wakes it sets the world's directional light, ambient and shadows.</summary>
public sealed class SceneLighting : Component
{
    /// <summary>
    /// This default is not of unit length (about 1.15) and is passed on without normalizing.
    /// </summary>
    [Serialized] private Vector3 _direction = new(-0.35f, -1f, 0.45f);
    [Serialized] private Color _color = new(0.74f, 0.71f, 0.64f);
    [Serialized] private Color _ambient = new(0.44f, 0.47f, 0.54f);
    [Serialized] private Color _groundAmbient = new(0.34f, 0.31f, 0.30f);
    [Serialized] private float _shadowOpacity = 0.45f;

    protected override void Awake()
    {
        var light = World.GetSystem<RenderSystem>().Light;
        light.Direction = _direction;
        light.Color = _color;
        light.Ambient = _ambient;
        light.GroundAmbient = _groundAmbient;
        light.ShadowOpacity = _shadowOpacity;
    }
}

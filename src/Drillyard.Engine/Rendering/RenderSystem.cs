using System.Numerics;
using Drillyard.Engine.UI;

namespace Drillyard.Engine.Rendering;

/// <summary>
/// What a renderer draws for one world: the live cameras and the main one, the live shapes split into moving and
/// static ones, the lighting and the particle sources. Components join while they are active and enabled, so a
/// renderer reads these lists instead of searching the scenes. It projects for the UI's world labels through the
/// main camera.
/// </summary>
public sealed class RenderSystem : WorldSystem, IScreenProjector
{
    private readonly List<Camera> _cameras = new();
    private readonly List<ShapeRenderer> _dynamicShapes = new();
    private readonly List<ShapeRenderer> _staticShapes = new();
    private readonly List<IParticleSource> _particleSources = new();

    /// <summary>Runs after the other systems' late work (camera rigs, layout), so it sees the frame's final placements.</summary>
    public override int Order => 1000;

    public LightSettings Light { get; } = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>
    /// The camera the world is seen through: the first live camera marked <see cref="Camera.IsMain"/>, else the
    /// first live camera, else null.
    /// </summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].IsMain)
                    return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Live shapes that are not static, in no particular order.</summary>
    public IReadOnlyList<ShapeRenderer> DynamicShapes => _dynamicShapes;

    /// <summary>Live static shapes, in no particular order.</summary>
    public IReadOnlyList<ShapeRenderer> StaticShapes => _staticShapes;

    /// <summary>
    /// Changes whenever a static shape joins, leaves, moves or changes; a renderer rebuilds its merged meshes when
    /// it differs from the one they were built at. Moves are noticed only by <see cref="CheckStaticChanges"/>, which the
    /// reader calls first: a frame nobody draws walks no static shapes.
    /// </summary>
    public int StaticVersion { get; private set; }

    public IReadOnlyList<IParticleSource> ParticleSources => _particleSources;

    public void AddParticleSource(IParticleSource source)
    {
        if (!_particleSources.Contains(source))
            _particleSources.Add(source);
    }

    public void RemoveParticleSource(IParticleSource source) => _particleSources.Remove(source);

    /// <summary>Notices static shapes whose transforms moved since the last check.</summary>
    public void CheckStaticChanges()
    {
        for (int i = 0; i < _staticShapes.Count; i++)
        {
            var shape = _staticShapes[i];
            long version = shape.Transform.Version;
            if (version != shape.SeenTransformVersion)
            {
                shape.SeenTransformVersion = version;
                StaticVersion++;
            }
        }
    }

    /// <summary>The main camera's screen point of a world point; behind the view (z &lt; 0) when there is no camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        MainCamera?.WorldToScreenPoint(world) ?? new Vector3(0f, 0f, -1f);

    protected internal override void Attached()
    {
        var ui = World.GetSystem<UiSystem>();
        ui.Projector ??= this;
    }

    internal void AddCamera(Camera camera)
    {
        if (!_cameras.Contains(camera))
            _cameras.Add(camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddShape(ShapeRenderer shape)
    {
        if (shape.System is not null)
            return;
        shape.System = this;
        Insert(shape.Static ? _staticShapes : _dynamicShapes, shape);
        if (shape.Static)
            StaticVersion++;
    }

    internal void RemoveShape(ShapeRenderer shape)
    {
        if (shape.System != this)
            return;
        SwapRemove(shape.Static ? _staticShapes : _dynamicShapes, shape);
        shape.System = null;
        if (shape.Static)
            StaticVersion++;
    }

    internal void StaticFlagChanged(ShapeRenderer shape)
    {
        // The flag already holds its new value: the shape sits in the other list.
        SwapRemove(shape.Static ? _dynamicShapes : _staticShapes, shape);
        Insert(shape.Static ? _staticShapes : _dynamicShapes, shape);
        StaticVersion++;
    }

    internal void StaticShapeChanged() => StaticVersion++;

    private static void Insert(List<ShapeRenderer> list, ShapeRenderer shape)
    {
        shape.RegistryIndex = list.Count;
        shape.SeenTransformVersion = shape.Transform.Version;
        list.Add(shape);
    }

    private static void SwapRemove(List<ShapeRenderer> list, ShapeRenderer shape)
    {
        int index = shape.RegistryIndex;
        int last = list.Count - 1;
        list[index] = list[last];
        list[index].RegistryIndex = index;
        list.RemoveAt(last);
        shape.RegistryIndex = -1;
    }
}

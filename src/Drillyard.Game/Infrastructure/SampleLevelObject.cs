/*
 * Turns a left press into a click on this object: Awake fetches the UI and physics systems, and
 * Update tests a press outside the UI with a ray from the main camera.
 */
using Drillyard.Engine;
using Drillyard.Engine.Input;
using Drillyard.Engine.Physics;
using Drillyard.Engine.Rendering;
using Drillyard.Engine.UI;

namespace Drillyard.Game.Infrastructure;

/// <summary>A sample level component: raises <see cref="OnClick"/> when the player presses on its collider.</summary>
public sealed class SampleLevelObject : Behaviour
{
    private UiSystem? _ui;
    private PhysicsSystem? _physics;

    public event Action? OnClick;

    protected override void Awake()
    {
        _ui = World.GetSystem<UiSystem>();
        _physics = World.GetSystem<PhysicsSystem>();
    }

    protected override void Update()
    {
        if (!World.Input.GetPointerDown(PointerButton.Left) || _ui!.IsPointerOverUi)
            return;
        if (Camera.GetMain(World) is not { } camera)
            return;
        var ray = camera.ScreenPointToRay(World.Input.PointerPosition);
        // The hit must belong to this very object, so a collider on a child does not count;
        // FarClip limits the ray.
        if (_physics!.Raycast(ray.Origin, ray.Direction, out var hit, camera.FarClip) && hit.Collider.GameObject == GameObject)
            OnClick?.Invoke();
    }
}
